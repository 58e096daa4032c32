namespace Vardo.Engine.Models;

/// <summary>
/// Averages the face normals that meet at one point, within each group of triangles (a model node) only, since
/// nodes move apart and an outline must not bridge them.
/// </summary>
public static class SmoothNormals
{
    /// <summary>Points closer than this count as one when faces are welded for smoothing.</summary>
    private const float WeldStep = 1e-4f;

    public static Vector3[] Compute(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<int> indices,
        ReadOnlySpan<(int Start, int Count)> groups
    )
    {
        var result = new Vector3[positions.Length];
        for (var i = 0; i < result.Length; i++)
            result[i] = normals[i];
        var sums = new Dictionary<(int, int, int), Vector3>();
        var seen = new HashSet<int>();
        foreach (var (start, count) in groups)
        {
            sums.Clear();
            seen.Clear();
            for (var i = start; i < start + count; i++)
                if (seen.Add(indices[i]))
                {
                    var key = Key(positions[indices[i]]);
                    sums[key] = sums.GetValueOrDefault(key) + normals[indices[i]];
                }
            foreach (var v in seen)
            {
                var sum = sums[Key(positions[v])];
                result[v] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : normals[v];
            }
        }
        return result;
    }

    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X / WeldStep), (int)MathF.Round(p.Y / WeldStep), (int)MathF.Round(p.Z / WeldStep));
}
