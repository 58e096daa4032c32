using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>
/// The vertices and triangles a graphic builds, in its own space, before mesh modifiers change them and the
/// canvas batches them. Reused from build to build: capacities only grow.
/// </summary>
public sealed class CanvasMesh : ICopiedWithComponent
{
    private CanvasVertex[] _vertices = new CanvasVertex[4];
    private int[] _indices = new int[6];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public Span<CanvasVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public ref CanvasVertex this[int index] => ref _vertices[index];

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Makes room for that many more vertices and indices in one step.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertices));
        if (IndexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + indices));
    }

    public int AddVertex(in CanvasVertex vertex)
    {
        Reserve(1, 0);
        _vertices[VertexCount] = vertex;
        return VertexCount++;
    }

    public int AddVertex(Vector3 position, Rgba32 color, Vector2 uv) =>
        AddVertex(new CanvasVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        Reserve(0, 3);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>Adds four vertices in the given order and the triangles (0, 1, 2) and (2, 3, 0) over them.</summary>
    public void AddQuad(in CanvasVertex v0, in CanvasVertex v1, in CanvasVertex v2, in CanvasVertex v3)
    {
        Reserve(4, 6);
        var start = VertexCount;
        AddVertex(v0);
        AddVertex(v1);
        AddVertex(v2);
        AddVertex(v3);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>An axis-aligned quad from corner min to max: bottom left, top left, top right, bottom right.</summary>
    public void AddRectangle(Vector2 min, Vector2 max, Rgba32 color, Vector2 uvMin, Vector2 uvMax)
    {
        AddQuad(
            new CanvasVertex(new Vector3(min.X, min.Y, 0f), color, uvMin),
            new CanvasVertex(new Vector3(min.X, max.Y, 0f), color, new Vector2(uvMin.X, uvMax.Y)),
            new CanvasVertex(new Vector3(max.X, max.Y, 0f), color, uvMax),
            new CanvasVertex(new Vector3(max.X, min.Y, 0f), color, new Vector2(uvMax.X, uvMin.Y))
        );
    }

    /// <summary>Writes the triangles as a plain list, three vertices each, in index order.</summary>
    public void GetTriangleStream(List<CanvasVertex> stream)
    {
        stream.Clear();
        if (stream.Capacity < IndexCount)
            stream.Capacity = IndexCount;
        for (var i = 0; i < IndexCount; i++)
            stream.Add(_vertices[_indices[i]]);
    }

    /// <summary>Replaces the mesh with a plain triangle list, three vertices each.</summary>
    public void SetTriangleStream(List<CanvasVertex> stream)
    {
        Clear();
        var count = stream.Count - stream.Count % 3;
        Reserve(count, count);
        for (var i = 0; i < count; i++)
        {
            _vertices[i] = stream[i];
            _indices[i] = i;
        }
        VertexCount = count;
        IndexCount = count;
    }

    /// <summary>Copies another mesh's vertices and triangles onto the end of this one.</summary>
    public void Append(CanvasMesh other)
    {
        Reserve(other.VertexCount, other.IndexCount);
        var start = VertexCount;
        other.Vertices.CopyTo(_vertices.AsSpan(start));
        VertexCount += other.VertexCount;
        var indices = other.Indices;
        for (var i = 0; i < indices.Length; i++)
            _indices[IndexCount++] = indices[i] + start;
    }

    /// <summary>Replaces the contents with an engine mesh's positions, colours, first texture coordinates and triangles.</summary>
    public void CopyFrom(Mesh mesh)
    {
        Clear();
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        Reserve(positions.Length, indices.Length);
        for (var i = 0; i < positions.Length; i++)
            _vertices[i] = new CanvasVertex(positions[i], colors[i], uvs[i]);
        VertexCount = positions.Length;
        indices.CopyTo(_indices);
        IndexCount = indices.Length;
    }

    public object CopyForNewComponent() => new CanvasMesh();
}
