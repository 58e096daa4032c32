using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Framework.Collections;

namespace Vardo.Ui.Effects;

/// <summary>
/// Collects positions, colours, texture coordinates and triangles (of one particle, or of a whole frame of
/// them) and writes them into a canvas mesh; its lists keep their capacity from frame to frame.
/// </summary>
public sealed class CanvasMeshBuffer
{
    public const int VerticesMaxCount = 65000;

    private List<Vector3>? _positions;
    private List<Rgba32>? _colors;
    private List<Vector2>? _uvs;
    private List<int>? _indices;
    private Vector4 _uvRectOffset;

    public bool isInitialized => _positions is not null;

    public int verticesCount => _positions?.Count ?? 0;

    public int indicesCount => _indices?.Count ?? 0;

    public IReadOnlyList<Vector3> Positions => _positions ?? [];

    public IReadOnlyList<Vector2> Uvs => _uvs ?? [];

    public void CheckBuffers(int verticesCount, int indicesCount)
    {
        var vertices = Math.Min(verticesCount, VerticesMaxCount);
        BufferUtility.CheckListBuffer(ref _positions, vertices);
        BufferUtility.CheckListBuffer(ref _colors, vertices);
        BufferUtility.CheckListBuffer(ref _uvs, vertices);
        BufferUtility.CheckListBuffer(ref _indices, indicesCount);
    }

    public void CheckBuffers(CanvasMeshBuffer subMesh, int subMeshesCount) =>
        CheckBuffers(subMesh.verticesCount * subMeshesCount, subMesh.indicesCount * subMeshesCount);

    public void AddVertex(Vector3 position, Rgba32 color, Vector2 uv)
    {
        CheckBuffers(0, 0);
        _positions!.Add(position);
        _colors!.Add(color);
        _uvs!.Add(uv);
    }

    public void AddTriangle(int a, int b, int c)
    {
        CheckBuffers(0, 0);
        _indices!.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>The texture tile (x, y in tiles; width, height as fractions) given to sub-meshes appended next.</summary>
    public void SetUvRectOffset(Vector4 rect) => _uvRectOffset = rect;

    /// <summary>Appends a scaled, turned and moved copy of another buffer, flat, in one colour.</summary>
    public void AddSubMesh(CanvasMeshBuffer subMesh, Vector3 position, Quaternion rotation, Vector3 scale, Rgba32 color)
    {
        CheckBuffers(0, 0);
        if (!subMesh.isInitialized)
            return;
        var start = _positions!.Count;
        var indices = subMesh._indices!;
        for (var i = 0; i < indices.Count; i++)
            _indices!.Add(indices[i] + start);
        var positions = subMesh._positions!;
        var uvs = subMesh._uvs!;
        var tile = _uvRectOffset;
        for (var i = 0; i < positions.Count; i++)
        {
            var q = Vector3.Transform(positions[i] * scale, rotation);
            var uv = uvs[i];
            if (tile.Z > 0f)
                uv = new Vector2((uv.X + tile.X) * tile.Z, (uv.Y + tile.Y) * tile.W);
            _positions.Add(new Vector3(position.X + q.X, position.Y + q.Y, 0f));
            _colors!.Add(color);
            _uvs!.Add(uv);
        }
    }

    /// <summary>Replaces the mesh's contents with the buffer's.</summary>
    public void FillMesh(CanvasMesh mesh)
    {
        mesh.Clear();
        if (!isInitialized)
            return;
        mesh.Reserve(_positions!.Count, _indices!.Count);
        for (var i = 0; i < _positions.Count; i++)
            mesh.AddVertex(_positions[i], _colors![i], _uvs![i]);
        for (var i = 0; i + 2 < _indices.Count; i += 3)
            mesh.AddTriangle(_indices[i], _indices[i + 1], _indices[i + 2]);
    }

    public void Clear()
    {
        _positions?.Clear();
        _colors?.Clear();
        _uvs?.Clear();
        _indices?.Clear();
    }
}
