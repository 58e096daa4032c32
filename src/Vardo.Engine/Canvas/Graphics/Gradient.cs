using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>
/// Shades its graphic from one colour at the top of the rectangle to another at the bottom, multiplied into
/// the vertex colours. Vertex colours blend linearly, so sliced images keep one even gradient across all rows.
/// </summary>
public sealed class Gradient : MeshEffect
{
    [Authored]
    private Vector4 _top = Vector4.One;

    [Authored]
    private Vector4 _bottom = Vector4.One;

    public Vector4 Top
    {
        get => _top;
        set
        {
            _top = value;
            Refresh();
        }
    }

    public Vector4 Bottom
    {
        get => _bottom;
        set
        {
            _bottom = value;
            Refresh();
        }
    }

    public override void ModifyMesh(CanvasMesh mesh)
    {
        if (Graphic is not { } graphic)
            return;
        var r = graphic.Rect.Rect;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            var t = r.Height > 0f ? Math.Clamp((v.Position.Y - r.Y) / r.Height, 0f, 1f) : 1f;
            v.Color = Rendering.Rgba32.From(v.Color.ToVector() * Vector4.Lerp(_bottom, _top, t));
        }
    }
}
