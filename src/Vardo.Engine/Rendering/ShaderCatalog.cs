/*
 * Maps shader names to definitions that pair a shading program with blend mode, render queue, and
 * depth, stencil and culling state. Build makes the table once, when the class is initialised, and
 * lookups then only read it. Get answers an unlisted name with a fallback definition, while
 * Contains and All know the listed ones alone. The input and formula strings describe the shader
 * in words and nothing here parses them, so a change to an entry's state needs the same change in
 * its text.
 */
namespace Vardo.Engine.Rendering;

/// <summary>
/// The shader set: every shader name the game uses, with its inputs, maths and pipeline state. The software
/// rasteriser runs these; a GPU back end implements the same from this list (docs/rendering.md repeats it).
/// </summary>
public static class ShaderCatalog
{
    /// <summary>
    /// Sits in the opaque queue, 10 below the outline, so that its stencil mask is in place when
    /// the outline is tested against it.
    /// </summary>
    public const string Common = "Game/Common";
    /// <summary>
    /// Blends like a transparent shader but keeps writing depth, so nearer parts of a mesh can hide
    /// farther ones drawn after them.
    /// </summary>
    public const string CommonAlpha = "Game/CommonAlpha";
    /// <summary>
    /// Scaling clip depth by 0.001 puts it before nearly everything (0.5 becomes 0.0005), while the
    /// depth test still sorts its own parts.
    /// </summary>
    public const string UnitPreview = "Game/UnitPreview";
    /// <summary>
    /// Swells the mesh along its normals by "_Scale" and skips pixels that hold the mask value,
    /// which leaves just the rim around a masked object.
    /// </summary>
    public const string Outline = "Game/Outline";
    /// <summary>
    /// A round blot on a quad: full strength up to r = 0.3, gone from r = 1 on. The corners, at r =
    /// 1.41, therefore stay clear.
    /// </summary>
    public const string Shadow = "Game/Shadow";
    public const string UnlitColor = "Unlit/Color";
    /// <summary>
    /// Shares its formula with the sprite shader, but is one-sided and has no pull towards the
    /// camera.
    /// </summary>
    public const string UnlitTransparent = "Unlit/Transparent";
    public const string Sprite = "Sprites/Default";
    public const string UiDefault = "UI/Default";
    /// <summary>
    /// With saturation, contrast and brightness at 1 the formula returns t unchanged; saturation 0
    /// leaves the grey value g in all three channels.
    /// </summary>
    public const string UiSaturation = "UI/Saturation";
    /// <summary>
    /// The weights add up to 1 (0.2270270 + 2 * 0.3162162 + 2 * 0.0702703), so an even colour keeps
    /// its brightness. The samples lie on one line along "_Offset", so blurring both ways takes two
    /// passes.
    /// </summary>
    public const string Blur5 = "Mobile/Blur5";
    /// <summary>
    /// Adds light to the target, so overlapping particles brighten each other and a pixel with
    /// alpha 0 changes nothing.
    /// </summary>
    public const string ParticlesAdditive = "Particles/Additive";
    public const string ParticlesAlpha = "Particles/Alpha";

    /// <summary>The keyword of the interface shaders that takes the texture's alpha as 1.</summary>
    public const string IgnoreTextureAlphaKeyword = "UI_IGNORE_TEXTURE_ALPHA";

    /// <summary>The stencil value that the common shaders write to mask the outline.</summary>
    public const byte OutlineMaskValue = 1;

    /// <summary>
    /// Shared by the three matcap entries; an input added here shows up in the description of each.
    /// </summary>
    private const string MatCapInputs =
        "vertex colour; \"_Color\" (unclamped); \"_MatCap\" texture (white when unset); "
        + "\"_StencilOp\" (2 writes the outline mask, 0 does not)";

    /// <summary>
    /// Ends before the alpha, because each entry appends its own alpha rule. A normal facing the
    /// camera has n.xy = (0, 0) and reads the middle of the matcap, uv (0.5, 0.5); one pointing
    /// along view x reads (1, 0.5).
    /// </summary>
    private const string MatCapFormula =
        "m = the view-space normal n (world normal by the inverse transpose of the world matrix, then the view"
        + " rotation, normalised), per vertex; matcap uv = n.xy * 0.5 + 0.5; colour = vertex colour * _Color *"
        + " sample(_MatCap, uv)";

    /// <summary>
    /// Kept out of the table, so a misspelt shader name still draws, opaque and textured, but
    /// Contains returns false for it.
    /// </summary>
    private static readonly ShaderDefinition Fallback = new(
        "(unknown)",
        ShaderProgram.Textured,
        BlendMode.Opaque,
        ShaderInfo.OpaqueQueue,
        "\"_MainTex\", \"_Color\", vertex colour",
        "colour = sample(_MainTex, uv) * vertex colour * _Color"
    )
    {
        UsesMainTexture = true,
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so any static field that Build
    /// comes to read must stand above this one; constants are exempt.
    /// </summary>
    private static readonly Dictionary<string, ShaderDefinition> ByName = Build();

    public static IReadOnlyCollection<ShaderDefinition> All => ByName.Values;

    /// <summary>The definition of a shader; an unknown name draws as plain textured colour.</summary>
    public static ShaderDefinition Get(string shader) => ByName.TryGetValue(shader, out var d) ? d : Fallback;

    /// <summary>
    /// Tells a listed shader from one that Get would answer with the fallback. Names must match in
    /// case, and a null name throws.
    /// </summary>
    public static bool Contains(string shader) => ByName.ContainsKey(shader);

    private static Dictionary<string, ShaderDefinition> Build()
    {
        // Each entry gives name, program, blend mode, queue, inputs and formula, then sets only
        // the state that differs from the defaults. Queue offsets place a shader among its
        // neighbours: shadows at transparent - 100 come before other blended draws, unit previews
        // at transparent + 100 after them. Most blended entries turn depth writing off so that
        // they do not hide what is drawn behind them later; the interface shaders and the blur
        // also skip the depth test, so their draw order alone decides what ends up on top.
        ShaderDefinition[] all =
        [
            new(
                Common,
                ShaderProgram.MatCap,
                BlendMode.Opaque,
                ShaderInfo.OpaqueQueue,
                MatCapInputs,
                MatCapFormula + "; alpha 1"
            )
            {
                // Must be the value that the outline entry compares with, hence the shared
                // constant; a different number would let the outline cover the object itself.
                StencilReference = OutlineMaskValue,
            },
            new(
                CommonAlpha,
                ShaderProgram.MatCap,
                BlendMode.Alpha,
                ShaderInfo.TransparentQueue,
                MatCapInputs,
                MatCapFormula + "; alpha = vertex alpha * _Color.a * matcap alpha; blended by alpha, depth written"
            )
            {
                StencilReference = OutlineMaskValue,
            },
            new(
                UnitPreview,
                ShaderProgram.MatCap,
                BlendMode.Alpha,
                ShaderInfo.TransparentQueue + 100,
                MatCapInputs,
                MatCapFormula
                    + "; alpha = vertex alpha * _Color.a * matcap alpha; blended by alpha; always on top: clip depth"
                    + " z' = z * 0.001 (NDC 0..1), depth tested and written"
            )
            {
                StencilReference = OutlineMaskValue,
                OnTop = true,
            },
            new(
                Outline,
                ShaderProgram.Outline,
                BlendMode.Alpha,
                ShaderInfo.OpaqueQueue + 10,
                "\"_Color\", \"_Scale\" (object-space units); mesh normals = the smoothed normals",
                "position = object position + normal * _Scale; colour = _Color; blended by alpha; no depth write;"
                    + " stencil: drawn where stencil != 1 (the mask that the common shaders write)"
            )
            {
                DepthWrite = false,
                StencilReference = OutlineMaskValue,
                StencilCompare = StencilCompare.NotEqual,
            },
            new(
                Shadow,
                ShaderProgram.Shadow,
                BlendMode.Alpha,
                ShaderInfo.TransparentQueue - 100,
                "\"_Color\" (default (0, 0, 0, 0.5)), \"_MainTex\" (white when unset), vertex colour; uv over the quad",
                "r = length(uv * 2 - 1); alpha = _Color.a * vertex alpha * texture alpha * (1 - smoothstep(0.3, 1, r));"
                    + " colour = _Color.rgb; blended by alpha; no depth write; pulled 0.02 units towards the camera"
            )
            {
                DepthWrite = false,
                DepthPull = 0.02f,
                TwoSided = true,
                UsesMainTexture = true,
                DefaultColor = new Vector4(0, 0, 0, 0.5f),
            },
            new(
                UnlitColor,
                ShaderProgram.FlatColor,
                BlendMode.Opaque,
                ShaderInfo.OpaqueQueue,
                "\"_Color\"",
                "colour = _Color"
            ),
            new(
                UnlitTransparent,
                ShaderProgram.Textured,
                BlendMode.Alpha,
                ShaderInfo.TransparentQueue,
                "\"_MainTex\", \"_Color\", vertex colour",
                "colour = sample(_MainTex, uv) * vertex colour * _Color; blended by alpha; no depth write"
            )
            {
                DepthWrite = false,
                UsesMainTexture = true,
            },
            new(
                Sprite,
                ShaderProgram.Textured,
                BlendMode.Alpha,
                ShaderInfo.TransparentQueue,
                "\"_MainTex\", \"_Color\", vertex colour",
                "colour = sample(_MainTex, uv) * vertex colour * _Color; blended by alpha; two-sided; no depth"
                    + " write; pulled 0.02 units towards the camera (ground marks do not flicker)"
            )
            {
                DepthWrite = false,
                TwoSided = true,
                DepthPull = 0.02f,
                UsesMainTexture = true,
            },
            new(
                UiDefault,
                ShaderProgram.Textured,
                BlendMode.Alpha,
                ShaderInfo.TransparentQueue,
                "\"_MainTex\", \"_Color\", vertex colour, the stencil and colour-mask properties, keyword "
                    + IgnoreTextureAlphaKeyword,
                "colour = sample(_MainTex, uv) * vertex colour * _Color (texture alpha taken as 1 with the keyword);"
                    + " blended by alpha; two-sided; no depth test or write"
            )
            {
                DepthWrite = false,
                DepthTest = false,
                TwoSided = true,
                UsesMainTexture = true,
            },
            new(
                UiSaturation,
                ShaderProgram.Saturation,
                BlendMode.Alpha,
                ShaderInfo.TransparentQueue,
                "\"_MainTex\", \"_Color\", vertex colour, \"_Saturation\" (1), \"_Contrast\" (1), \"_Brightness\" (1),"
                    + " keyword "
                    + IgnoreTextureAlphaKeyword,
                "t = sample(_MainTex, uv) (alpha 1 with the keyword) * vertex colour * _Color;"
                    + " g = dot(t.rgb, (0.299, 0.587, 0.114));"
                    + " rgb = ((lerp(g, t.rgb, _Saturation) - 0.5) * _Contrast + 0.5) * _Brightness;"
                    + " colour = (rgb, t.a); blended by alpha; like UI/Default otherwise"
            )
            {
                DepthWrite = false,
                DepthTest = false,
                TwoSided = true,
                UsesMainTexture = true,
            },
            new(
                Blur5,
                ShaderProgram.Blur5,
                BlendMode.Opaque,
                ShaderInfo.OpaqueQueue,
                "\"_MainTex\" (the blitted source), \"_Offset\" (a uv step, x and y of the vector)",
                "colour = 0.2270270 * s(uv) + 0.3162162 * (s(uv + 1.3846154 * _Offset.xy) + s(uv - 1.3846154 *"
                    + " _Offset.xy)) + 0.0702703 * (s(uv + 3.2307692 * _Offset.xy) + s(uv - 3.2307692 * _Offset.xy));"
                    + " no depth test or write"
            )
            {
                DepthWrite = false,
                DepthTest = false,
                TwoSided = true,
                UsesMainTexture = true,
            },
            new(
                ParticlesAdditive,
                ShaderProgram.Textured,
                BlendMode.Additive,
                ShaderInfo.TransparentQueue,
                "\"_MainTex\", \"_Color\", vertex colour",
                "colour = sample(_MainTex, uv) * vertex colour * _Color; added: target + rgb * alpha; two-sided;"
                    + " no depth write"
            )
            {
                DepthWrite = false,
                TwoSided = true,
                UsesMainTexture = true,
            },
            new(
                ParticlesAlpha,
                ShaderProgram.Textured,
                BlendMode.Alpha,
                ShaderInfo.TransparentQueue,
                "\"_MainTex\", \"_Color\", vertex colour",
                "colour = sample(_MainTex, uv) * vertex colour * _Color; blended by alpha; two-sided; no depth write"
            )
            {
                DepthWrite = false,
                TwoSided = true,
                UsesMainTexture = true,
            },
        ];
        // Ordinal comparison makes lookups exact and independent of culture: "unlit/color" does
        // not find "Unlit/Color".
        var map = new Dictionary<string, ShaderDefinition>(StringComparer.Ordinal);
        // Add throws on a repeated name, so a duplicate entry fails at the first use of the
        // catalog instead of silently replacing the earlier one.
        foreach (var d in all)
            map.Add(d.Name, d);
        return map;
    }
}
