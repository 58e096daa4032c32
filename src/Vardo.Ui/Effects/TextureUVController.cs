using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Effects;

/// <summary>
/// Pushes an offset, set by a template or by a clip that animates it, into the main texture of a material copy
/// of its own every frame.
/// </summary>
public sealed class TextureUVController : Component
{
    public const string TextureName = "_MainTex";

    [Authored]
    private Vector2 _offset;

    private Material? _material;
    private bool _destroyMaterial;

    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public Material? Material => _material;

    protected override void OnCreated()
    {
        if (SceneObject.GetComponent<Renderer>() is { } renderer && renderer.Material is { } own)
        {
            _material = own;
            _destroyMaterial = true;
        }
        else if (SceneObject.GetComponent<Graphic>() is { } graphic)
        {
            _material = new Material(graphic.Material) { Name = graphic.Material.Name };
            graphic.Material = _material;
            _destroyMaterial = true;
        }
        Utilities.Assert(_material is not null, "Material not set");
    }

    protected override void OnFrame() => _material?.SetTextureOffset(TextureName, _offset);

    protected override void OnDestroying()
    {
        if (_destroyMaterial && _material is not null)
            TextureOffsetAnimation.DestroyMaterial(_material);
        _material = null;
    }
}
