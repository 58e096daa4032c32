using Vardo.Engine.Mathematics;

namespace Vardo.Engine.Rendering;

/// <summary>
/// Triangles with positions, normals, texture coordinates and byte colours. <see cref="Version"/> moves on each
/// change so that a drawing back end knows when to upload it again. Front faces wind clockwise seen from outside
/// (left-handed), so that cross(b - a, c - a) of a triangle points outward.
/// </summary>
public sealed class Mesh
{
    private static long _nextId;
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Rgba32[] _colors = [];
    private int[] _indices = [];
    private Vector3[] _smoothNormals = [];
    private Vector2[] _surface = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public long Id { get; }

    public string Name { get; set; }

    public int Version { get; private set; }

    /// <summary>Set by <see cref="Release"/>; a back end frees what it uploaded for this mesh.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Drawn without back-face culling (dynamic ground marks, ribbons).</summary>
    public bool TwoSided { get; set; }

    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> Uvs => _uvs;
    public ReadOnlySpan<Rgba32> Colors => _colors;
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>
    /// Optional (empty when absent): normals averaged over the faces that meet at a point, so that an outline
    /// pushed out along them stays closed where flat-shaded faces meet at an edge.
    /// </summary>
    public ReadOnlySpan<Vector3> SmoothNormals => _smoothNormals;

    /// <summary>
    /// Optional (empty when absent): x is how much the material colour tints the vertex (0 keeps its own colour,
    /// 1 takes the tint fully); y is its glow, the colour added unlit times y, so that glowing parts read above 1.
    /// </summary>
    public ReadOnlySpan<Vector2> Surface => _surface;

    public int VertexCount => _positions.Length;

    public BoundingBox Bounds { get; private set; }

    /// <summary>Replaces all data; missing normals, uvs or colours are filled with defaults.</summary>
    public void Set(
        Vector3[] positions,
        int[] indices,
        Vector3[]? normals = null,
        Vector2[]? uvs = null,
        Rgba32[]? colors = null
    )
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': index count {indices.Length} is not a multiple of 3.");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside {positions.Length} vertices.");
        _positions = positions;
        _indices = indices;
        _normals = Fill(normals, positions.Length, Axes.Up, nameof(normals));
        _uvs = Fill(uvs, positions.Length, Vector2.Zero, nameof(uvs));
        _colors = Fill(colors, positions.Length, Rgba32.White, nameof(colors));
        _smoothNormals = [];
        _surface = [];
        Bounds = BoundingBox.Of(positions);
        Version++;
    }

    /// <summary>Sets the optional channels after <see cref="Set"/>; null removes a channel.</summary>
    public void SetExtraChannels(Vector3[]? smoothNormals, Vector2[]? surface)
    {
        _smoothNormals = smoothNormals is null ? [] : Fill(smoothNormals, _positions.Length, Axes.Up, "smooth normals");
        _surface = surface is null ? [] : Fill(surface, _positions.Length, Vector2.UnitX, "surface values");
        Version++;
    }

    public void Clear() => Set([], []);

    public void Release() => IsReleased = true;

    private T[] Fill<T>(T[]? given, int count, T value, string what)
    {
        if (given is null)
        {
            var filled = new T[count];
            Array.Fill(filled, value);
            return filled;
        }
        if (given.Length != count)
            throw new ArgumentException($"Mesh '{Name}': {given.Length} {what} for {count} vertices.");
        return given;
    }
}
