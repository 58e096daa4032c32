/*
 * Keeps a list of points and turns them into a ribbon mesh whenever a camera collects draws.
 * CollectDraws picks the matrix for the points' space, has Build recompute the vertices against
 * that camera's position, then queues the one mesh this renderer owns. Setters only store values,
 * so a change to points, widths or colours shows at the next collection. With fewer than two
 * points, or no camera on the list, nothing is built or queued.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Rendering;

/// <summary>
/// A textured strip through a list of points, in world space or in the object's space, that turns about each
/// segment to face the camera. Width and colour run from the start values to the end values along the line.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = [];

    [Authored]
    private float _startWidth = 0.1f;

    [Authored]
    private float _endWidth = 0.1f;

    [Authored]
    private Vector4 _startColor = Vector4.One;

    [Authored]
    private Vector4 _endColor = Vector4.One;

    [Authored]
    private bool _useWorldSpace = true;

    [Authored]
    private LineTextureMode _textureMode;

    private MeshSlot _mesh = new();
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Rgba32[] _colours = [];
    private int[] _indices = [];

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    public Vector4 StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Vector4 EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    public LineTextureMode TextureMode
    {
        get => _textureMode;
        set => _textureMode = value;
    }

    /// <summary>
    /// Growing repeats the last point, or zero in an empty list, so added points give zero-length
    /// segments until SetPosition moves them; shrinking drops points from the end.
    /// </summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count > value)
                _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value)
                _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector3 point) => _points[index] = point;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points)
            _points.Add(p);
    }

    public override BoundingBox LocalBounds =>
        BoundingBox.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points));

    /// <summary>
    /// World-space points already give a world box, so the object's transform must not be applied
    /// to it.
    /// </summary>
    public override BoundingBox Bounds => _useWorldSpace ? LocalBounds : base.Bounds;

    protected override void OnCreated()
    {
        if (SharedMaterial is null)
            SharedMaterial = SpriteRenderer.DefaultMaterial;
    }

    protected override void OnDestroying() => _mesh.Mesh?.Release();

    protected internal override void CollectDraws(DrawItemList draws, Material material)
    {
        if (_points.Count < 2 || draws.Camera is not { } camera)
            return;
        var toWorld = _useWorldSpace ? Matrix4x4.Identity : SceneObject.LocalToWorld;
        // Build must run before the draw is added, because its first run creates the mesh.
        Build(camera.SceneObject.Position, toWorld);
        draws.Add(_mesh.Mesh!, material, toWorld);
    }

    /// <summary>
    /// Two vertices per point, spread across the line and across the view. The work arrays only grow, and the mesh
    /// copies into arrays of its own, so a line whose points change every frame (a path shrinking) makes nothing new.
    /// </summary>
    private void Build(Vector3 eye, Matrix4x4 toWorld)
    {
        var count = _points.Count;
        if (_positions.Length < count * 2)
        {
            var capacity = Math.Max(count * 2, _positions.Length * 2);
            _positions = new Vector3[capacity];
            _normals = new Vector3[capacity];
            _uvs = new Vector2[capacity];
            _colours = new Rgba32[capacity];
            // Capacity is always even, two vertices per point, and each segment takes six indices:
            // 5 points need 10 vertices and 4 * 6 = 24 indices.
            _indices = new int[(capacity / 2 - 1) * 6];
        }
        Matrix4x4.Invert(toWorld, out var toLocal);
        // The eye is brought into the points' space, so the facing maths below mixes no spaces.
        var localEye = Vector3.Transform(eye, toLocal);
        var total = 0f;
        for (var i = 1; i < count; i++)
            total += Vector3.Distance(_points[i - 1], _points[i]);
        var run = 0f;
        for (var i = 0; i < count; i++)
        {
            var p = _points[i];
            if (i > 0)
                run += Vector3.Distance(_points[i - 1], p);
            // Inner points take the direction from the previous to the next neighbour, so
            // adjoining segments share one pair of vertices; end points have only one neighbour to
            // use.
            var along = _points[Math.Min(i + 1, count - 1)] - _points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(along, localEye - p);
            // The cross product vanishes when neighbours coincide or the line runs straight at the
            // eye; a fixed axis then avoids normalising zero into NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            // A line of zero length keeps t at 0 and so uses the start width and colour
            // throughout.
            var t = total > 0f ? run / total : 0f;
            var half = (_startWidth + (_endWidth - _startWidth) * t) * 0.5f;
            // Tiling counts in start widths: at width 0.1, a point 1 unit along gets u = 10.
            var u = _textureMode == LineTextureMode.Tile ? run / Math.Max(1e-4f, _startWidth) : t;
            var colour = Rgba32.From(Vector4.Lerp(_startColor, _endColor, t));
            // This points towards the viewer's side; the tiny upward term keeps the vector
            // non-zero when the direction is zero.
            var normal = Vector3.Normalize(Vector3.Cross(side, along) + new Vector3(0, 1e-6f, 0));
            _positions[i * 2] = p - side * half;
            _positions[i * 2 + 1] = p + side * half;
            _normals[i * 2] = _normals[i * 2 + 1] = normal;
            _uvs[i * 2] = new Vector2(u, 0);
            _uvs[i * 2 + 1] = new Vector2(u, 1);
            _colours[i * 2] = _colours[i * 2 + 1] = colour;
        }
        for (var i = 0; i + 1 < count; i++)
        {
            var k = i * 6;
            var a = i * 2;
            // Points 0 and 1 own vertices 0 to 3, giving triangles 0, 1, 3 and 0, 3, 2.
            _indices[k] = a;
            _indices[k + 1] = a + 1;
            _indices[k + 2] = a + 3;
            _indices[k + 3] = a;
            _indices[k + 4] = a + 3;
            _indices[k + 5] = a + 2;
        }
        var mesh = _mesh.Mesh ??= new Mesh("Line") { TwoSided = true };
        var vertices = count * 2;
        // The work arrays may be longer than this line needs, and Fill rejects channels of unequal
        // length, so each is cut to the used part.
        mesh.Fill(
            _positions.AsSpan(0, vertices),
            _indices.AsSpan(0, (count - 1) * 6),
            _normals.AsSpan(0, vertices),
            _uvs.AsSpan(0, vertices),
            _colours.AsSpan(0, vertices)
        );
    }
}
