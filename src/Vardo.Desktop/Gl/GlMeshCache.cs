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
        // Without their own values, the surface takes the full tint and no glow (one constant, not an array filled
        // and uploaded again each time a particle mesh changes), and the outline the plain normals' buffer.
        if (mesh.Surface.IsEmpty)
        {
            gl.DisableVertexAttribArray(SurfaceSlot);
            gl.VertexAttrib2(SurfaceSlot, 1f, 0f);
        }
        else
            Attribute(entry.Buffers[4], SurfaceSlot, mesh.Surface, 2, VertexAttribPointerType.Float, false);
        if (mesh.SmoothNormals.IsEmpty)
            Attribute(entry.Buffers[1], SmoothNormalSlot, 3, VertexAttribPointerType.Float, false);
        else
            Attribute(entry.Buffers[5], SmoothNormalSlot, mesh.SmoothNormals, 3, VertexAttribPointerType.Float, false);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, entry.Buffers[6]);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, mesh.Indices, BufferUsageARB.StaticDraw);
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
        Attribute(buffer, slot, size, type, normalized);
    }

    /// <summary>Points a slot at a buffer already filled.</summary>
    private unsafe void Attribute(uint buffer, uint slot, int size, VertexAttribPointerType type, bool normalized)
    {
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, buffer);
        gl.EnableVertexAttribArray(slot);
        var stride = type == VertexAttribPointerType.UnsignedByte ? size : size * sizeof(float);
        gl.VertexAttribPointer(slot, size, type, normalized, (uint)stride, (void*)0);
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
