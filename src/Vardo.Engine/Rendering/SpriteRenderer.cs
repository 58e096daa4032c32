using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;

namespace Vardo.Engine.Rendering;

/// <summary>
/// A picture standing in the world: a rectangle of a texture, sized by its pixels per unit around a pivot, in
/// the object's x-y plane facing −z, tinted by <see cref="Color"/>. Its material (by default a shared
/// "Sprites/Default") gets the sprite's texture as "_MainTex" at draw time.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private static Material? _defaultMaterial;

    [Authored]
    private Vector4 _color = Vector4.One;

    /// <summary>The picture a template names; it follows its atlas when that is drawn again at another scale.</summary>
    [Authored]
    private Sprite? _sprite;

    private Texture? _texture;
    private PixelRect _rect;
    private float _pixelsPerUnit = 100f;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private MeshSlot _mesh = new();
    private bool _dirty = true;
    private Vector4 _bakedColor;

    /// <summary>The material every sprite renderer starts with.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material(ShaderCatalog.Sprite, "Sprite");

    public Texture? Texture => _texture;

    /// <summary>The part of the texture shown, in pixels from its bottom left.</summary>
    public PixelRect TextureRect => _rect;

    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>The point of the rectangle that sits on the object's origin, in fractions of its size.</summary>
    public Vector2 Pivot => _pivot;

    /// <summary>Multiplies the picture (vertex colour); values above 1 are kept but clamp when drawn.</summary>
    public Vector4 Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The sprite's size in world units: its rectangle over its pixels per unit.</summary>
    public Vector2 Size => new(_rect.Width / _pixelsPerUnit, _rect.Height / _pixelsPerUnit);

    public override BoundingBox LocalBounds
    {
        get
        {
            var size = Size;
            var min = -_pivot * size;
            return BoundingBox.FromMinMax(new Vector3(min, 0), new Vector3(min + size, 0));
        }
    }

    /// <summary>Shows a rectangle of a texture (the whole of it when <paramref name="rect"/> is null).</summary>
    public void SetSprite(Texture? texture, PixelRect? rect = null, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        _texture = texture;
        _rect = rect ?? (texture is null ? default : new PixelRect(0, 0, texture.Width, texture.Height));
        _pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        _pivot = pivot ?? new Vector2(0.5f, 0.5f);
        _dirty = true;
    }

    /// <summary>Shows an atlas sprite at its own size and pivot; null leaves the current picture.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            FollowSprite();
        }
    }

    protected override void OnCreated()
    {
        if (SharedMaterial is null)
            SharedMaterial = DefaultMaterial;
        FollowSprite();
    }

    private void FollowSprite()
    {
        if (_sprite?.Texture is not { } texture || (texture == _texture && _sprite.Rect == _rect))
            return;
        SetSprite(texture, _sprite.Rect, _sprite.PixelsPerUnit * _sprite.Scale, _sprite.Pivot);
    }

    protected override void OnDestroying() => _mesh.Mesh?.Release();

    protected internal override void CollectDraws(DrawItemList draws, Material material)
    {
        FollowSprite();
        if (_texture is null || _rect.IsEmpty)
            return;
        // Clips write the colour field directly, so the baked colour is compared rather than flagged.
        if (_dirty || _mesh.Mesh is null || _bakedColor != _color)
            Rebuild();
        draws.Add(_mesh.Mesh!, material, SceneObject.LocalToWorld, mainTexture: _texture);
    }

    private void Rebuild()
    {
        _dirty = false;
        _bakedColor = _color;
        var mesh = _mesh.Mesh ??= new Mesh("Sprite") { TwoSided = true };
        var b = LocalBounds;
        var min = b.Min;
        var max = b.Max;
        var tw = (float)_texture!.Width;
        var th = (float)_texture.Height;
        var u0 = _rect.X / tw;
        var v0 = _rect.Y / th;
        var u1 = (_rect.X + _rect.Width) / tw;
        var v1 = (_rect.Y + _rect.Height) / th;
        var colour = Rgba32.From(_color);
        mesh.Set(
            [new(min.X, min.Y, 0), new(min.X, max.Y, 0), new(max.X, max.Y, 0), new(max.X, min.Y, 0)],
            [0, 1, 2, 0, 2, 3],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)],
            [colour, colour, colour, colour]
        );
    }
}
