using Vardo.Engine.Rendering;

namespace Vardo.Engine.Particles;

/// <summary>
/// Turns live particles into quads (four vertices, two triangles each) in buffers that only ever grow, so that
/// a steady frame allocates nothing. It knows nothing of renderers: the world renderer and a canvas both use it.
/// </summary>
public sealed class ParticleMeshBuilder
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Rgba32[] _colors = [];
    private int[] _indices = [];
    private int _written;

    /// <summary>The fewest quads the buffers are made for.</summary>
    public const int MinimumQuads = 16;

    public int QuadCount { get; private set; }

    public int IndexCount => QuadCount * 6;

    /// <summary>The box around the quads last built.</summary>
    public BoundingBox Bounds { get; private set; }

    /// <summary>The view a billboard faces: the camera's right, up and forward in the particles' drawing space.</summary>
    public void Build(
        ReadOnlySpan<Particle> particles,
        ParticleSettings settings,
        Matrix4x4 toDrawingSpace,
        Vector3 right,
        Vector3 up,
        Vector3 forward
    )
    {
        EnsureCapacity(particles.Length);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var local = !toDrawingSpace.IsIdentity;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var center = local ? Vector3.Transform(p.Position, toDrawingSpace) : p.Position;
            var half = p.Size * 0.5f;
            Vector3 ax,
                ay;
            switch (settings.RenderMode)
            {
                case ParticleRenderMode.StretchedBillboard:
                {
                    var v = p.Velocity;
                    if (settings.HasVelocityOverLifetime)
                        v += settings.VelocityAt(p.Age, p.RandomSeed);
                    if (local)
                        v = Vector3.TransformNormal(v, toDrawingSpace);
                    var speed = v.Length();
                    var axis = speed > 1e-5f ? v / speed : up;
                    var length = p.Size.Y * settings.LengthScale + speed * settings.VelocityScale;
                    var side = Vector3.Cross(axis, forward);
                    side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : right;
                    center -= axis * (length * 0.5f);
                    ax = side * half.X;
                    ay = axis * (length * 0.5f);
                    break;
                }
                case ParticleRenderMode.HorizontalBillboard:
                    (ax, ay) = Spin(Vector3.UnitX, Vector3.UnitZ, p.Rotation.Z, half);
                    break;
                default:
                    (ax, ay) = Spin(right, up, p.Rotation.Z, half);
                    break;
            }
            var tile = settings.TextureSheet?.Tile(p) ?? new Vector4(0, 0, 1, 1);
            var color = Rgba32.From(p.Color);
            var o = i * 4;
            Put(o, center - ax - ay, new Vector2(0, 0), tile, color, forward);
            Put(o + 1, center - ax + ay, new Vector2(0, 1), tile, color, forward);
            Put(o + 2, center + ax + ay, new Vector2(1, 1), tile, color, forward);
            Put(o + 3, center + ax - ay, new Vector2(1, 0), tile, color, forward);
            var reach = Vector3.Abs(ax) + Vector3.Abs(ay);
            min = Vector3.Min(min, center - reach);
            max = Vector3.Max(max, center + reach);
        }
        // Vertices left over from a fuller frame are folded onto the first one, so the mesh bounds stay true.
        var keep = particles.Length * 4;
        for (var i = keep; i < _written; i++)
            _positions[i] = keep > 0 ? _positions[0] : Vector3.Zero;
        _written = keep;
        QuadCount = particles.Length;
        Bounds = particles.Length > 0 ? BoundingBox.FromMinMax(min, max) : default;
    }

    /// <summary>Hands the buffers to a mesh; draw it with index range 0 .. <see cref="IndexCount"/>.</summary>
    public void Fill(Mesh mesh)
    {
        mesh.TwoSided = true;
        mesh.Set(_positions, _indices, _normals, _uvs, _colors);
    }

    public void EnsureCapacity(int quads)
    {
        if (quads * 4 <= _positions.Length)
            return;
        // Most effects show a handful of particles: the first buffers hold 16 quads (2.7 KB), not more, since
        // every pooled copy made builds its own; they double from there as a system fills.
        var capacity = Math.Max(quads, Math.Max(MinimumQuads, _positions.Length / 2));
        var vertices = capacity * 4;
        Array.Resize(ref _positions, vertices);
        Array.Resize(ref _normals, vertices);
        Array.Resize(ref _uvs, vertices);
        Array.Resize(ref _colors, vertices);
        _indices = new int[capacity * 6];
        for (var q = 0; q < capacity; q++)
        {
            var v = q * 4;
            _indices.AsSpan(q * 6, 6).SetFromArray(v, v + 1, v + 2, v, v + 2, v + 3);
        }
    }

    private void Put(int index, Vector3 position, Vector2 uv, Vector4 tile, Rgba32 color, Vector3 forward)
    {
        _positions[index] = position;
        _normals[index] = -forward;
        _uvs[index] = new Vector2((uv.X + tile.X) * tile.Z, (uv.Y + tile.Y) * tile.W);
        _colors[index] = color;
    }

    private static (Vector3 X, Vector3 Y) Spin(Vector3 right, Vector3 up, float degrees, Vector3 half)
    {
        if (degrees == 0f)
            return (right * half.X, up * half.Y);
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return ((right * cos + up * sin) * half.X, (up * cos - right * sin) * half.Y);
    }
}
