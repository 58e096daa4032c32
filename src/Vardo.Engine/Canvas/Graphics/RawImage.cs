using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>A texture (a render texture, a snapshot) over the rectangle, showing the part given by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    [Authored]
    private Texture? _texture;

    [Authored]
    private Vector4 _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (_texture == value)
                return;
            _texture = value;
            SetMaterialDirty();
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0, 0 bottom left); beyond 0..1 repeats when the texture wraps.</summary>
    public FloatRect UvRect
    {
        get => new(_uvRect.X, _uvRect.Y, _uvRect.Z, _uvRect.W);
        set
        {
            var v = new Vector4(value.X, value.Y, value.Width, value.Height);
            if (_uvRect == v)
                return;
            _uvRect = v;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => _texture ?? Material.MainTexture;

    public override void SetNativeSize()
    {
        if (MainTexture is not { } texture)
            return;
        var rect = Rect;
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, MathF.Round(texture.Width * _uvRect.Z));
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, MathF.Round(texture.Height * _uvRect.W));
    }

    protected override void OnPopulateMesh(CanvasMesh mesh)
    {
        var r = Rect.Rect;
        var uv = UvRect;
        mesh.AddRectangle(r.Min, r.Max, VertexColor, uv.Min, uv.Max);
    }
}
