/*
 * Samples a moving object's positions and rebuilds a ribbon mesh from them on each update. Init
 * creates a separate object for the mesh and picks one clock: a per-frame routine or the battle's
 * simulate event. Either one passes elapsed seconds to UpdateTrail, which ages and samples the
 * points and hands them to BuildStrip. FinalizeTrail only sets a flag and hides the model;
 * UpdateTrail destroys the object once fewer than two points remain. Finish removes the ribbon and
 * raises onFinished.
 */
using System.Collections;
using Corvane.Client.Battles;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework.Events;
using Vardo.Framework.Pools;

namespace Corvane.Client.BattleView.Effects;

/// <summary>
/// A camera-facing ribbon behind a moving model, through the positions it passed within its lifetime, coloured and
/// widened by age. It runs on playback time unless its template asks for real time. Once its owner finalizes it the
/// model hides at once, the ribbon runs out, and then the model's object goes.
/// </summary>
public sealed class TrailController : BattleComponent
{
    public const string TrailObjectName = "Trail";

    public GameEvent onFinished;

    [Authored]
    private Material? _material = null;

    [Authored]
    private float _uvLengthScale = 0.01f;

    [Authored]
    private float _lifetime = 1f;

    [Authored]
    private float _minDistance = 0.1f;

    [Authored]
    private Vector4[] _colors = [Vector4.One, Vector4.One, Vector4.One, Vector4.One, Vector4.One];

    [Authored]
    private float[] _sizes = [];

    [Authored]
    private bool _realTimeUpdate = false;

    private float _simulationTime;
    private Vector3 _lastPosition;
    private SceneObject? _trail;
    /// <summary>
    /// Oldest first: samples are appended in travel order, and BuildStrip joins list neighbours
    /// into segments.
    /// </summary>
    private readonly List<Point> _points = [];
    private Mesh? _mesh;
    /// <summary>
    /// The four buffers only grow, so they can be longer than the current strip; only the slices
    /// passed to Fill are valid.
    /// </summary>
    private Vector3[] _vertices = [];
    private Rgba32[] _vertexColors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private bool _finish;

    /// <summary>One sampled position and the seconds it has left.</summary>
    public sealed class Point
    {
        public float lifetime;
        public Vector3 position;
    }

    public int pointCount => _points.Count;

    public Mesh? mesh => _mesh;

    private void Init()
    {
        // Starting from the current playback time keeps the first OnSimulate from counting the
        // seconds before Init as elapsed.
        _simulationTime = battle.simulationTime;
        _lastPosition = SceneObject.Position;
        // The ribbon hangs under the battle, not the model, so hiding the model's renderers leaves
        // it visible.
        _trail = Scene!.Create(TrailObjectName, battle.SceneObject);
        _mesh = new Mesh(TrailObjectName);
        _trail.AddComponent<MeshHolder>().Mesh = _mesh;
        var renderer = _trail.AddComponent<MeshRenderer>();
        renderer.Material = _material is null ? new Material(ShaderCatalog.ParticlesAlpha) : new Material(_material);
        // Points and the finish flag are reset here because Finish leaves both as they were.
        _points.Clear();
        _finish = false;
        if (_realTimeUpdate)
            StartRoutine(RealTimeRoutine());
        else
            battle.onSimulate.Subscribe(this, OnSimulate);
    }

    private void Finish()
    {
        // Undoes FinalizeTrail's hiding, so that an object taken into use again shows its model.
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.Enabled = true;
        if (_trail.Exists())
            SceneObjectExt.DestroyObject(_trail);
        _trail = null;
        _mesh = null;
        // Clearing after the raise means a subscriber hears of one finish only and must subscribe
        // again for the next use.
        onFinished.Raise();
        onFinished.Clear();
    }

    /// <summary>Hides the model at once; the ribbon runs out and then the model's object goes.</summary>
    public void FinalizeTrail()
    {
        _finish = true;
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.Enabled = false;
    }

    private IEnumerator RealTimeRoutine()
    {
        while (true)
        {
            UpdateTrail(Clock.DeltaTime);
            yield return null;
        }
    }

    private void OnSimulate()
    {
        var now = battle.simulationTime;
        // Simulation time already contains the playback speed, so the difference needs no scaling;
        // it is zero while playback stands still, and no point ages.
        var dt = now - _simulationTime;
        _simulationTime = now;
        UpdateTrail(dt);
    }

    private void UpdateTrail(float dt)
    {
        // Runs backwards because RemoveAt shifts the later points down; a forward loop would skip
        // the one after each removal.
        for (var i = _points.Count - 1; i >= 0; i--)
        {
            _points[i].lifetime -= dt;
            if (_points[i].lifetime <= 0f)
                _points.RemoveAt(i);
        }
        var position = SceneObject.Position;
        // Distance is measured from the last sample, not the last update, so slow movement adds
        // up: with a minimum of 0.1 and steps of 0.04, the third step (0.12) adds a point. A long
        // jump still adds just one.
        if (Vector3.Distance(_lastPosition, position) > _minDistance)
        {
            _points.Add(new Point { lifetime = _lifetime, position = position });
            _lastPosition = position;
        }
        // A segment needs two points. With fewer, a finalized trail ends here, while a running one
        // only empties its mesh and waits for more movement.
        if (_points.Count <= 1)
        {
            if (_finish)
                SceneObjectExt.DestroyObject(SceneObject);
            else
                _mesh?.Clear();
            return;
        }
        BuildStrip();
    }

    private void BuildStrip()
    {
        var n = _points.Count;
        // The strip is rebuilt every step into the same buffers, which the mesh copies.
        if (_vertices.Length < 2 * n)
        {
            // At least doubling keeps reallocations rare: 2 points allocate 4 vertices, 3 points
            // need 6 and get 8. Three indices per vertex give 6n, enough for the 6(n - 1) used.
            var capacity = Math.Max(2 * n, 2 * _vertices.Length);
            _vertices = new Vector3[capacity];
            _vertexColors = new Rgba32[capacity];
            _uvs = new Vector2[capacity];
            _triangles = new int[3 * capacity];
        }
        var vertices = _vertices;
        var colors = _vertexColors;
        var uvs = _uvs;
        var triangles = _triangles;
        // Without a world camera (nothing draws the battle) the ribbon faces up.
        var eye = battle.worldCamera?.SceneObject.Position ?? SceneObject.Position + new Vector3(0f, 100f, 0f);
        var length = 0f;
        for (var i = 0; i < n; i++)
        {
            var point = _points[i];
            // Zero for a fresh point, nearing 1 as it expires: with a lifetime of 2 and 0.5
            // seconds left, the age is 0.75.
            var age = 1f - point.lifetime / _lifetime;
            var color = Rgba32.From(KeyedColor(age));
            var width = KeyedSize(age);
            // Both cases point from the newer point to the older, so the side vector keeps its
            // sign and the ribbon does not twist after the first point. Index 1 must exist, which
            // UpdateTrail's count check ensures.
            var direction = i == 0 ? point.position - _points[1].position : _points[i - 1].position - point.position;
            var side = Vector3.Cross(direction, eye - point.position);
            // The cross product is zero when the segment points straight at the eye or has no
            // length; normalizing it would give NaN vertices, so the ribbon narrows to a point
            // there.
            side = side.LengthSquared() > 0f ? Vector3.Normalize(side) : Vector3.Zero;
            vertices[2 * i] = point.position + side * width * 0.5f;
            vertices[2 * i + 1] = point.position - side * width * 0.5f;
            colors[2 * i] = color;
            colors[2 * i + 1] = color;
            uvs[2 * i] = new Vector2(length * _uvLengthScale, 0f);
            uvs[2 * i + 1] = new Vector2(length * _uvLengthScale, 1f);
            if (i > 0)
            {
                // Each point after the first adds a quad to the previous pair of vertices. For i =
                // 1 the triangles are 0, 1, 2 and 3, 2, 1, which share an edge and wind the same
                // way.
                var t = 6 * (i - 1);
                triangles[t] = 2 * i - 2;
                triangles[t + 1] = 2 * i - 1;
                triangles[t + 2] = 2 * i;
                triangles[t + 3] = 2 * i + 1;
                triangles[t + 4] = 2 * i;
                triangles[t + 5] = 2 * i - 1;
                length += Vector3.Distance(point.position, _points[i - 1].position);
            }
        }
        _mesh!.Fill(
            vertices.AsSpan(0, 2 * n),
            triangles.AsSpan(0, 6 * (n - 1)),
            uvs.AsSpan(0, 2 * n),
            colors.AsSpan(0, 2 * n)
        );
    }

    /// <summary>
    /// With no key or one key, all four components run down to zero, so the colour darkens as it
    /// turns transparent. With more keys nothing fades unless the keys do: five white ones stay
    /// opaque white.
    /// </summary>
    private Vector4 KeyedColor(float age) =>
        _colors.Length switch
        {
            0 => Vector4.Lerp(Vector4.One, Vector4.Zero, age),
            1 => Vector4.Lerp(_colors[0], Vector4.Zero, age),
            _ => Keyed(_colors, age, Vector4.Lerp),
        };

    private float KeyedSize(float age) =>
        _sizes.Length switch
        {
            0 => 1f,
            1 => _sizes[0],
            _ => Keyed(_sizes, age, static (a, b, t) => a + (b - a) * t),
        };

    /// <summary>The value between the keys around an age, keys spread evenly from birth to the end of life.</summary>
    private static T Keyed<T>(T[] keys, float age, Func<T, T, float, T> lerp)
    {
        // Needs at least two keys, as the clamp of hi throws for one; the callers handle shorter
        // arrays themselves. With five keys, age 0.6 gives f = 2.4, so keys 2 and 3 are blended at
        // 0.4.
        var f = age * (keys.Length - 1);
        var lo = (int)MathF.Floor(f);
        var hi = Math.Clamp((int)MathF.Ceiling(f), 1, keys.Length - 1);
        lo = Math.Clamp(lo, 0, keys.Length - 1);
        // An age exactly on a key has lo = hi: that key's value.
        return hi == lo ? keys[lo] : lerp(keys[lo], keys[hi], (f - lo) / (hi - lo));
    }
}
