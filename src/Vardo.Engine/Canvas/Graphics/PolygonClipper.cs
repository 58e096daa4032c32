using Vardo.Engine.Mathematics;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>
/// Cuts convex polygons of canvas vertices by straight lines, interpolating every attribute: filled images,
/// and triangles that a rectangular mask cuts. Works in caller-owned spans; allocates nothing.
/// </summary>
public static class PolygonClipper
{
    /// <summary>The most vertices a polygon can reach here: a triangle cut by four lines, or a quad by six.</summary>
    public const int MaxVertices = 16;

    /// <summary>
    /// Keeps the part of the polygon where dot(normal, position.xy) is at least <paramref name="offset"/>;
    /// writes it to <paramref name="output"/> and returns its vertex count.
    /// </summary>
    public static int ClipByPlane(
        ReadOnlySpan<CanvasVertex> input,
        Span<CanvasVertex> output,
        Vector2 normal,
        float offset
    )
    {
        var count = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Length];
            var da = Vector2.Dot(normal, new Vector2(a.Position.X, a.Position.Y)) - offset;
            var db = Vector2.Dot(normal, new Vector2(b.Position.X, b.Position.Y)) - offset;
            if (da >= 0f && count < output.Length)
                output[count++] = a;
            if ((da >= 0f) != (db >= 0f) && count < output.Length)
                output[count++] = Lerp(a, b, da / (da - db));
        }
        return count;
    }

    /// <summary>Keeps the part of the polygon inside the rectangle; returns the vertex count (0 when outside).</summary>
    public static int ClipToRect(Span<CanvasVertex> polygon, int count, FloatRect rect, Span<CanvasVertex> scratch)
    {
        count = ClipByPlane(polygon[..count], scratch, Vector2.UnitX, rect.X);
        count = ClipByPlane(scratch[..count], polygon, -Vector2.UnitX, -rect.XMax);
        count = ClipByPlane(polygon[..count], scratch, new Vector2(0, 1), rect.Y);
        count = ClipByPlane(scratch[..count], polygon, -new Vector2(0, 1), -rect.YMax);
        return count;
    }

    public static CanvasVertex Lerp(in CanvasVertex a, in CanvasVertex b, float t)
    {
        var ca = a.Color.ToVector();
        var cb = b.Color.ToVector();
        return new CanvasVertex(
            Vector3.Lerp(a.Position, b.Position, t),
            Rgba32.From(Vector4.Lerp(ca, cb, t)),
            Vector2.Lerp(a.Uv0, b.Uv0, t),
            Vector2.Lerp(a.Uv1, b.Uv1, t)
        );
    }

    /// <summary>Adds a convex polygon to a mesh as a fan of triangles around its first vertex.</summary>
    public static void AddFan(CanvasMesh mesh, ReadOnlySpan<CanvasVertex> polygon)
    {
        if (polygon.Length < 3)
            return;
        mesh.Reserve(polygon.Length, (polygon.Length - 2) * 3);
        var start = mesh.VertexCount;
        for (var i = 0; i < polygon.Length; i++)
            mesh.AddVertex(polygon[i]);
        for (var i = 1; i < polygon.Length - 1; i++)
            mesh.AddTriangle(start, start + i, start + i + 1);
    }
}
