namespace Vardo.Engine.Rendering;

/// <summary>
/// A shader by name with its named properties: colours (unclamped floats), floats, textures with scale and
/// offset, and keywords. Stencil and colour-mask state are the float properties "_Stencil", "_StencilComp",
/// "_StencilOp", "_StencilReadMask", "_StencilWriteMask" and "_ColorMask". Materials compare by identity.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> _colors;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Texture?> _textures;
    private readonly Dictionary<string, Vector4> _textureScaleOffset;
    private readonly HashSet<string> _keywords;
    private int? _renderQueue;

    public Material(string shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
        _colors = new(StringComparer.Ordinal);
        _floats = new(StringComparer.Ordinal);
        _textures = new(StringComparer.Ordinal);
        _textureScaleOffset = new(StringComparer.Ordinal);
        _keywords = new(StringComparer.Ordinal);
    }

    /// <summary>A copy with its own properties, as a renderer's own material is made from a shared one.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        _renderQueue = source._renderQueue;
        _colors = new(source._colors, StringComparer.Ordinal);
        _floats = new(source._floats, StringComparer.Ordinal);
        _textures = new(source._textures, StringComparer.Ordinal);
        _textureScaleOffset = new(source._textureScaleOffset, StringComparer.Ordinal);
        _keywords = new(source._keywords, StringComparer.Ordinal);
    }

    public string Shader { get; set; }

    public string Name { get; set; }

    /// <summary>Drawing order among materials: opaque 2000, alpha-tested 2450, transparent 3000.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? ShaderInfo.DefaultQueue(Shader);
        set => _renderQueue = value;
    }

    public Vector4 Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public Vector4 GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Vector4.One;

    public void SetColor(string name, Vector4 value) => _colors[name] = value;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var f) ? f : fallback;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    /// <summary>Scale in x, y and offset in z, w, applied to texture coordinates; repeats when the texture wraps.</summary>
    public Vector4 GetTextureScaleOffset(string name) =>
        _textureScaleOffset.TryGetValue(name, out var v) ? v : new Vector4(1, 1, 0, 0);

    public void SetTextureScale(string name, Vector2 scale)
    {
        var v = GetTextureScaleOffset(name);
        _textureScaleOffset[name] = new Vector4(scale, v.Z, v.W);
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var v = GetTextureScaleOffset(name);
        _textureScaleOffset[name] = new Vector4(v.X, v.Y, offset.X, offset.Y);
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    /// <summary>The stencil state; what the material leaves unset comes from its shader's defaults.</summary>
    public StencilState Stencil
    {
        get
        {
            var shader = ShaderCatalog.Get(Shader);
            return new(
                (byte)GetFloat("_Stencil", shader.StencilReference),
                (StencilCompare)(int)GetFloat("_StencilComp", (float)shader.StencilCompare),
                (StencilOperation)(int)GetFloat("_StencilOp"),
                (byte)GetFloat("_StencilReadMask", 255f),
                (byte)GetFloat("_StencilWriteMask", 255f),
                (ColorMask)(int)GetFloat("_ColorMask", (float)ColorMask.All)
            );
        }
    }

    /// <summary>A vector property; vectors and colours share one table.</summary>
    public Vector4 GetVector(string name) => _colors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetVector(string name, Vector4 value) => _colors[name] = value;

    /// <summary>The colour the shader's maths uses: "_Color", or the shader's default when unset.</summary>
    public Vector4 ShaderColor => _colors.TryGetValue("_Color", out var c) ? c : ShaderCatalog.Get(Shader).DefaultColor;

    public override string ToString() => $"{Name} ({Shader})";
}
