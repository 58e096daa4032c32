namespace Vardo.Engine.Models;

/// <summary>
/// A flat outline given as points in its plane, pushed out to a depth centred on the origin, with chamfered
/// rims: side plates, fins, track guards, hatches.
/// </summary>
public sealed class ExtrusionSolid : Solid
{
    public Vector2[] Outline { get; init; } = [];

    public float Depth { get; init; } = 0.1f;

    public float Bevel { get; init; }

    /// <summary>The axis of the depth: along 'x' the outline is a side view (z, y), along 'y' a plan (x, z).</summary>
    public char Axis { get; init; } = 'z';

    public override void Emit(MeshBuilder builder)
    {
        if (Outline.Length < 3)
            return;
        var outline = (Vector2[])Outline.Clone();
        if (Outline2D.SignedArea(outline) < 0f)
            Array.Reverse(outline);
        var h = Depth * 0.5f;
        var b = Math.Clamp(Bevel, 0f, h * 0.98f);
        var inset = b > 0f ? Outline2D.Inset(outline, b) : outline;
        var placement = builder.Transform;
        builder.Transform = SolidAxis.FromZ(Axis) * placement;
        var triangles = Outline2D.Triangulate(inset);
        AddCap(builder, inset, triangles, -h);
        AddCap(builder, inset, triangles, h);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var i = 0; i < outline.Length; i++)
        {
            var j = (i + 1) % outline.Length;
            var n = Outline2D.EdgeNormal(outline, i);
            var side = new Vector3(n, 0f);
            quad[0] = At(outline[i], -h + b);
            quad[1] = At(outline[j], -h + b);
            quad[2] = At(outline[j], h - b);
            quad[3] = At(outline[i], h - b);
            builder.AddPolygon(quad, side);
            for (var s = -1; s <= 1; s += 2)
            {
                quad[0] = At(inset[i], s * h);
                quad[1] = At(inset[j], s * h);
                quad[2] = At(outline[j], s * (h - b));
                quad[3] = At(outline[i], s * (h - b));
                builder.AddPolygon(quad, side + new Vector3(0, 0, s));
            }
        }
        builder.Transform = placement;
    }

    private static void AddCap(MeshBuilder builder, Vector2[] outline, int[] triangles, float z)
    {
        var points = new Vector3[outline.Length];
        for (var i = 0; i < outline.Length; i++)
            points[i] = At(outline[i], z);
        builder.AddFace(points, triangles, new Vector3(0, 0, MathF.Sign(z)));
    }

    private static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);
}
