using Silk.NET.OpenGL;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Gl;

/// <summary>
/// The GPU copy of each mesh drawn: uploaded on first use and again when its version moves on, freed once the
/// mesh is released or no longer referenced.
/// </summary>
internal sealed class GlMeshCache(GL gl) : IDisposable
{
    private const uint PositionSlot = 0;
    private const uint NormalSlot = 1;
    private const uint UvSlot = 2;
    private const uint ColorSlot = 3;
    private const uint SurfaceSlot = 4;
    private const uint SmoothNormalSlot = 5;
    private const int BufferCount = 7;

    private readonly Dictionary<long, Entry> _entries = [];
    private readonly List<long> _dead = [];

    public int Count => _entries.Count;

    public bool Holds(Mesh mesh) => _entries.ContainsKey(mesh.Id);

    /// <summary>Binds the mesh's vertex array, uploading it first if needed.</summary>
    public void Bind(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh.Id, out var entry))
        {
            entry = new Entry(new WeakReference<Mesh>(mesh), gl.GenVertexArray(), new uint[BufferCount]);
            gl.GenBuffers(entry.Buffers);
            _entries[mesh.Id] = entry;
            entry.Version = -1;
        }
        gl.BindVertexArray(entry.Vao);
        if (entry.Version != mesh.Version)
        {
            Upload(mesh, entry);
            entry.Version = mesh.Version;
        }
    }

    /// <summary>Frees what belongs to released or forgotten meshes.</summary>
    public void Sweep()
    {
        foreach (var (id, entry) in _entries)
            if (!entry.Mesh.TryGetTarget(out var mesh) || mesh.IsReleased)
                _dead.Add(id);
        foreach (var id in _dead)
        {
            Free(_entries[id]);
            _entries.Remove(id);
        }
        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Free(entry);
        _entries.Clear();
    }

    private void Upload(Mesh mesh, Entry entry)
    {
        Attribute(entry.Buffers[0], PositionSlot, mesh.Positions, 3, VertexAttribPointerType.Float, false);
        Attribute(entry.Buffers[1], NormalSlot, mesh.Normals, 3, VertexAttribPointerType.Float, false);
        Attribute(entry.Buffers[2], UvSlot, mesh.Uvs, 2, VertexAttribPointerType.Float, false);
        Attribute(entry.Buffers[3], ColorSlot, mesh.Colors, 4, VertexAttribPointerType.UnsignedByte, true);
        // Without their own values, the surface takes the full tint and no glow, and the outline the plain normals.
        ReadOnlySpan<Vector2> surface = mesh.Surface.IsEmpty ? FullTint(mesh.VertexCount) : mesh.Surface;
        Attribute(entry.Buffers[4], SurfaceSlot, surface, 2, VertexAttribPointerType.Float, false);
        var smooth = mesh.SmoothNormals.IsEmpty ? mesh.Normals : mesh.SmoothNormals;
        Attribute(entry.Buffers[5], SmoothNormalSlot, smooth, 3, VertexAttribPointerType.Float, false);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, entry.Buffers[6]);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, mesh.Indices, BufferUsageARB.StaticDraw);
    }

    private static Vector2[] FullTint(int count)
    {
        var values = new Vector2[count];
        Array.Fill(values, Vector2.UnitX);
        return values;
    }

    private unsafe void Attribute<T>(
        uint buffer,
        uint slot,
        ReadOnlySpan<T> data,
        int size,
        VertexAttribPointerType type,
        bool normalized
    )
        where T : unmanaged
    {
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, buffer);
        gl.BufferData(BufferTargetARB.ArrayBuffer, data, BufferUsageARB.StaticDraw);
        gl.EnableVertexAttribArray(slot);
        gl.VertexAttribPointer(slot, size, type, normalized, (uint)sizeof(T), (void*)0);
    }

    private void Free(Entry entry)
    {
        gl.DeleteVertexArray(entry.Vao);
        gl.DeleteBuffers(entry.Buffers);
    }

    private sealed class Entry(WeakReference<Mesh> mesh, uint vao, uint[] buffers)
    {
        public WeakReference<Mesh> Mesh { get; } = mesh;
        public uint Vao { get; } = vao;
        public uint[] Buffers { get; } = buffers;
        public int Version { get; set; }
    }
}
