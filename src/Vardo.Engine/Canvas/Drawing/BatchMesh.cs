using Vardo.Engine.Mathematics;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Drawing;

/// <summary>
/// The mesh of one canvas batch with the arrays it is written into. The arrays only grow, so building the batches
/// again (a label changing every frame) allocates nothing once they are large enough; the batch is drawn by its
/// index range, and the slots past it are folded onto the first vertex so that the mesh's bounds stay true.
/// </summary>
internal sealed class BatchMesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Rgba32[] _colors = [];
    private int[] _indices = [];
    private int _vertexCount;
    private int _indexCount;

    public Mesh Mesh { get; } = new("Canvas batch") { TwoSided = true };

    /// <summary>The indices of the batch, from the first: the range to draw.</summary>
    public int IndexCount => _indexCount;

    public Span<Vector3> Positions => _positions;

    public Span<Vector2> Uvs => _uvs;

    public Span<Rgba32> Colors => _colors;

    public Span<int> Indices => _indices;

    /// <summary>Makes room for the batch's vertices and indices; what was written before may be overwritten.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (vertices > _positions.Length)
        {
            var size = Math.Max(vertices, _positions.Length * 2);
            _positions = new Vector3[size];
            _normals = new Vector3[size];
            Array.Fill(_normals, Axes.Up);
            _uvs = new Vector2[size];
            _colors = new Rgba32[size];
            _vertexCount = size;
        }
        if (indices > _indices.Length)
        {
            _indices = new int[Math.Max(indices, _indices.Length * 2)];
            _indexCount = _indices.Length;
        }
    }

    /// <summary>Hands the arrays to the mesh once the batch's vertices and indices are written.</summary>
    public void Commit(int vertices, int indices)
    {
        var fold = vertices > 0 ? _positions[0] : Vector3.Zero;
        for (var i = vertices; i < _vertexCount; i++)
            _positions[i] = fold;
        _vertexCount = vertices;
        // Indices past the range make empty triangles, should anyone draw the whole mesh.
        _indices.AsSpan(indices, Math.Max(0, _indexCount - indices)).Clear();
        _indexCount = indices;
        Mesh.Set(_positions, _indices, _normals, _uvs, _colors);
    }
}
