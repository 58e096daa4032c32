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

    // How many of the arrays' elements are the mesh's: all, unless the mesh fills arrays of its own (Fill).
    private int _vertexCount;
    private int _indexCount;
    private bool _ownsArrays;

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

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Rgba32> Colors => _colors.AsSpan(0, _vertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>
    /// Optional (empty when absent): normals averaged over the faces that meet at a point, so that an outline
    /// pushed out along them stays closed where flat-shaded faces meet at an edge.
    /// </summary>
    public ReadOnlySpan<Vector3> SmoothNormals =>
        _smoothNormals.Length == 0 ? [] : _smoothNormals.AsSpan(0, _vertexCount);

    /// <summary>
    /// Optional (empty when absent): x is how much the material colour tints the vertex (0 keeps its own colour,
    /// 1 takes the tint fully); y is its glow, the colour added unlit times y, so that glowing parts read above 1.
    /// </summary>
    public ReadOnlySpan<Vector2> Surface => _surface.Length == 0 ? [] : _surface.AsSpan(0, _vertexCount);

    public int VertexCount => _vertexCount;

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
        _vertexCount = positions.Length;
        _indexCount = indices.Length;
        _ownsArrays = false;
        _normals = Fill(normals, positions.Length, Axes.Up, nameof(normals));
        _uvs = Fill(uvs, positions.Length, Vector2.Zero, nameof(uvs));
        _colors = Fill(colors, positions.Length, Rgba32.White, nameof(colors));
        _smoothNormals = [];
        _surface = [];
        Bounds = BoundingBox.Of(positions);
        Version++;
    }

    /// <summary>
    /// Replaces all data by a copy into arrays that the mesh keeps and reuses, for a mesh rebuilt every frame (a
    /// ribbon): normals point up. The spans of uvs and colours must be as long as the positions.
    /// </summary>
    public void Fill(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Rgba32> colors
    ) => Fill(positions, indices, [], uvs, colors);

    /// <summary>
    /// As the other <c>Fill</c>, with normals of its own (as long as the positions); empty normals point up.
    /// </summary>
    public void Fill(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Rgba32> colors
    )
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': index count {indices.Length} is not a multiple of 3.");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside {positions.Length} vertices.");
        if (uvs.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}': uvs and colours must match {positions.Length} vertices.");
        if (!normals.IsEmpty && normals.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}': normals must match {positions.Length} vertices.");
        if (!_ownsArrays)
        {
            _positions = [];
            _normals = [];
            _uvs = [];
            _colors = [];
            _indices = [];
            _ownsArrays = true;
        }
        var n = positions.Length;
        if (_positions.Length < n)
        {
            var capacity = Math.Max(n, 2 * _positions.Length);
            _positions = new Vector3[capacity];
            _normals = new Vector3[capacity];
            _uvs = new Vector2[capacity];
            _colors = new Rgba32[capacity];
        }
        if (_indices.Length < indices.Length)
            _indices = new int[Math.Max(indices.Length, 2 * _indices.Length)];
        positions.CopyTo(_positions);
        if (normals.IsEmpty)
            _normals.AsSpan(0, n).Fill(Axes.Up);
        else
            normals.CopyTo(_normals);
        uvs.CopyTo(_uvs);
        colors.CopyTo(_colors);
        indices.CopyTo(_indices);
        _vertexCount = n;
        _indexCount = indices.Length;
        _smoothNormals = [];
        _surface = [];
        Bounds = BoundingBox.Of(positions);
        Version++;
    }

    /// <summary>Sets the optional channels after <see cref="Set"/>; null removes a channel.</summary>
    public void SetExtraChannels(Vector3[]? smoothNormals, Vector2[]? surface)
    {
        _smoothNormals = smoothNormals is null ? [] : Fill(smoothNormals, _vertexCount, Axes.Up, "smooth normals");
        _surface = surface is null ? [] : Fill(surface, _vertexCount, Vector2.UnitX, "surface values");
        Version++;
    }

    /// <summary>Empties the mesh; one that fills its own arrays keeps them for its next fill.</summary>
    public void Clear()
    {
        if (!_ownsArrays)
        {
            Set([], []);
            return;
        }
        _vertexCount = 0;
        _indexCount = 0;
        _smoothNormals = [];
        _surface = [];
        Bounds = BoundingBox.Of([]);
        Version++;
    }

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
