namespace Vardo.Engine.Models;

/// <summary>Plane polygon helpers for extrusions: orientation, inset for bevels, and ear-clipping triangulation.</summary>
public static class Outline2D
{
    /// <summary>Positive when the points run counter-clockwise (x right, y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>The outward unit normal of the edge from point i to the next, for a counter-clockwise outline.</summary>
    public static Vector2 EdgeNormal(ReadOnlySpan<Vector2> points, int i)
    {
        var d = points[(i + 1) % points.Length] - points[i];
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 0f ? Vector2.Normalize(n) : Vector2.Zero;
    }

    /// <summary>Moves every edge of a counter-clockwise outline inward by the distance, mitring the corners.</summary>
    public static Vector2[] Inset(ReadOnlySpan<Vector2> points, float distance)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var before = EdgeNormal(points, (i + points.Length - 1) % points.Length);
            var after = EdgeNormal(points, i);
            // Sharp corners would throw the mitre far out; a floor on the divisor keeps it near.
            var mitre = (before + after) / MathF.Max(0.25f, 1f + Vector2.Dot(before, after));
            result[i] = points[i] - mitre * distance;
        }
        return result;
    }

    /// <summary>Triangles over a simple counter-clockwise outline, counter-clockwise too, by clipping ears.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> points)
    {
        var remaining = new List<int>(points.Length);
        for (var i = 0; i < points.Length; i++)
            remaining.Add(i);
        var triangles = new List<int>((points.Length - 2) * 3);
        var guard = points.Length * points.Length;
        while (remaining.Count > 3 && guard-- > 0)
        {
            for (var k = 0; k < remaining.Count; k++)
            {
                var ia = remaining[(k + remaining.Count - 1) % remaining.Count];
                var ib = remaining[k];
                var ic = remaining[(k + 1) % remaining.Count];
                if (!IsEar(points, remaining, ia, ib, ic))
                    continue;
                triangles.AddRange([ia, ib, ic]);
                remaining.RemoveAt(k);
                break;
            }
        }
        if (remaining.Count == 3)
            triangles.AddRange([remaining[0], remaining[1], remaining[2]]);
        return [.. triangles];
    }

    private static bool IsEar(ReadOnlySpan<Vector2> points, List<int> remaining, int ia, int ib, int ic)
    {
        var (a, b, c) = (points[ia], points[ib], points[ic]);
        if (Cross(b - a, c - a) <= 0f)
            return false;
        foreach (var i in remaining)
            if (i != ia && i != ib && i != ic && Inside(points[i], a, b, c))
                return false;
        return true;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
