namespace Vardo.Engine.Rendering;

/// <summary>
/// Triangles with positions, normals, texture coordinates and byte colours. <see cref="Version"/> moves on each
/// change so that a drawing back end knows when to upload it again.
/// </summary>
public sealed class Mesh
{
    private static long _nextId;
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Rgba32[] _colors = [];
    private int[] _indices = [];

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
        _normals = Fill(normals, positions.Length, Vector3.UnitY, nameof(normals));
        _uvs = Fill(uvs, positions.Length, Vector2.Zero, nameof(uvs));
        _colors = Fill(colors, positions.Length, Rgba32.White, nameof(colors));
        Bounds = BoundingBox.Of(positions);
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
