using Vardo.Engine;
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Effects;

/// <summary>
/// Scrolls textures of the material on its object (an interface graphic or a renderer) along curves; copies
/// whose source material has one name share one animated copy of it, unless each asks for its own.
/// </summary>
public sealed partial class TextureOffsetAnimation : Component
{
    public const string DefaultTextureName = "_MainTex";

    private static Dictionary<string, CommonMaterialInfo>? _commonMaterialInfos;

    [Authored]
    private AnimationDesc[]? _animations;

    [Authored]
    private bool _instancedMaterial;

    private string? _sharedMaterialName;
    private Material? _material;
    private Dictionary<string, Vector2>? _curOffsets;
    private float _time;
    private bool _prevIsExternalEnabled = true;
    private bool _isExternalEnabled = true;
    private float _externalTime;

    public Material? Material => _material;

    public bool InstancedMaterial
    {
        get => _instancedMaterial;
        set => _instancedMaterial = value;
    }

    public IReadOnlyDictionary<string, Vector2>? CurrentOffsets => _curOffsets;

    /// <summary>How many components share the copy of the source material of that name (0: none).</summary>
    public static int SharedUsers(string sourceName) =>
        _commonMaterialInfos?.GetValueOrDefault(sourceName)?.refCount ?? 0;

    protected override void OnCreated()
    {
        if (_animations is null || _animations.Length == 0)
            _animations =
            [
                new AnimationDesc
                {
                    textureName = DefaultTextureName,
                    start = Vector2.Zero,
                    finish = new Vector2(1, 0),
                    duration = 1f,
                    curve = Curve.EaseInOut(0, 0, 1, 1),
                },
            ];
        foreach (var desc in _animations)
            if (string.IsNullOrEmpty(desc.textureName))
                desc.textureName = DefaultTextureName;
        SetupMaterial();
        _curOffsets ??= [];
        _prevIsExternalEnabled = true;
        _isExternalEnabled = true;
    }

    /// <summary>Takes over the material now on the graphic or renderer (again, if its source changed).</summary>
    public void SetupMaterial()
    {
        var graphic = SceneObject.GetComponent<Graphic>();
        var renderer = graphic is null ? SceneObject.GetComponent<Renderer>() : null;
        var source = graphic is not null ? graphic.Material : renderer?.SharedMaterial;
        if (source is not null && source == _material)
            return;
        if (source?.Name == _sharedMaterialName && _material is not null)
            return;
        ReleaseMaterial();
        _sharedMaterialName = source?.Name;
        if (source is null)
            return;
        if (_instancedMaterial)
            _material = new Material(source) { Name = source.Name };
        else
        {
            _commonMaterialInfos ??= [];
            if (!_commonMaterialInfos.TryGetValue(source.Name, out var info))
                _commonMaterialInfos[source.Name] = info = new CommonMaterialInfo(new Material(source));
            info.refCount++;
            _material = info.material;
        }
        if (graphic is not null)
            graphic.Material = _material;
        else if (renderer is not null)
            renderer.SharedMaterial = _material;
    }

    private void ReleaseMaterial()
    {
        if (_material is null)
            return;
        if (_instancedMaterial)
            DestroyMaterial(_material);
        else
        {
            if (_commonMaterialInfos is null)
                MenuUtilities.OnError("No common materials dictionary");
            CommonMaterialInfo? info = null;
            if (_sharedMaterialName is null || !_commonMaterialInfos.TryGetValue(_sharedMaterialName, out info))
                MenuUtilities.OnError("No shared material on destroy");
            info.refCount--;
            if (info.refCount <= 0)
            {
                DestroyMaterial(info.material);
                _commonMaterialInfos.Remove(_sharedMaterialName);
            }
        }
        _sharedMaterialName = null;
        _material = null;
    }

    protected override void OnDestroying() => ReleaseMaterial();

    /// <summary>Switches the animation on (from that time) or off; off, the component does no work each frame.</summary>
    public void EnableGeneration(bool value, float time)
    {
        _isExternalEnabled = value;
        _externalTime = time;
        Enabled = value;
    }

    /// <summary>Shows the master's offsets; only a private copy needs them, a shared one is the master's own.</summary>
    public void SetOffsetFromSibling(TextureOffsetAnimation sibling)
    {
        if (!_instancedMaterial || sibling._curOffsets is null || _material is null)
            return;
        foreach (var (name, offset) in sibling._curOffsets)
            _material.SetTextureOffset(name, offset);
    }

    public void SetTextureOffset(string textureName, Vector2 offset) =>
        _material?.SetTextureOffset(textureName, offset);

    /// <summary>Lets a material copy go: it holds no device resources of its own, only its texture, dropped here.</summary>
    public static void DestroyMaterial(Material material) => material.MainTexture = null;

    protected override void OnFrame() => Advance(EngineHost.Current.Clock.DeltaTime);

    /// <summary>One frame: sets every animated offset for the current time, then moves the time on.</summary>
    public void Advance(float dt)
    {
        if (_isExternalEnabled != _prevIsExternalEnabled)
        {
            if (_isExternalEnabled)
                _time = _externalTime;
            _prevIsExternalEnabled = _isExternalEnabled;
        }
        if (!_isExternalEnabled || _material is null || _animations is null)
            return;
        _curOffsets!.Clear();
        foreach (var desc in _animations)
        {
            if (desc.duration <= 0f)
                continue;
            var phase = _time % desc.duration;
            var k = desc.curve.Evaluate(phase / desc.duration);
            var offset = desc.start + (desc.finish - desc.start) * k;
            _curOffsets[desc.textureName] = offset;
            _material.SetTextureOffset(desc.textureName, offset);
        }
        _time += dt;
    }
}
