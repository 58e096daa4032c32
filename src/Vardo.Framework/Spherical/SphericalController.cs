using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;

namespace Vardo.Framework.Spherical;

/// <summary>
/// Places one node on a sphere around a centre, moves it along eased paths, keeps it within limits and turns it
/// towards the centre. Its owner calls <see cref="Update"/> once per frame.
/// </summary>
public sealed class SphericalController : Component
{
    /// <summary>Ease in and out with flat ends: 3t² - 2t³.</summary>
    public static readonly Func<float, float> DefaultCurve = static t =>
    {
        var c = Math.Clamp(t, 0f, 1f);
        return c * c * (3f - 2f * c);
    };

    private SceneObject? _node;
    private SphericalCoordinates _coords;
    private SphericalCoordinates _coordsShift;
    private SphericalCoordinates? _limitsCenter;
    private SphericalCoordinates? _limitsMaxOffset;
    private MovingInfo? _movingInfo;
    private bool _lookAtCenter;
    private bool _dirty;

    /// <summary>Takes the node and its first coordinates, and places it at once.</summary>
    public void Init(SceneObject node, SphericalCoordinates coords, bool lookAtCenter)
    {
        _node = node;
        _coords = coords;
        _lookAtCenter = lookAtCenter;
        _limitsCenter = null;
        _limitsMaxOffset = null;
        _movingInfo = null;
        Place();
    }

    /// <summary>The current coordinates, without the shift.</summary>
    public SphericalCoordinates coordinates => _coords;

    public bool isMovingHighPriority => _movingInfo is { isHighPriority: true };

    public bool HasLimits => _limitsCenter.HasValue && _limitsMaxOffset.HasValue;

    /// <summary>Jumps to the coordinates (within the limits), dropping any move without its callback.</summary>
    public SphericalCoordinates SetCoordinatesImmediate(SphericalCoordinates coords)
    {
        _coords = Clamp(coords);
        Place();
        _movingInfo = null;
        return _coords;
    }

    public void SetLimits(SphericalCoordinates center, SphericalCoordinates maxOffset)
    {
        _limitsCenter = center;
        _limitsMaxOffset = new SphericalCoordinates(
            Vector3.Abs(maxOffset.center),
            MathF.Abs(maxOffset.distance),
            MathF.Abs(maxOffset.latitude),
            MathF.Abs(maxOffset.longitude)
        );
        if (_movingInfo is { } move)
        {
            move.start = Clamp(move.start);
            move.finish = Clamp(move.finish);
        }
        else
        {
            _coords = Clamp(_coords);
            Place();
        }
    }

    /// <summary>Removes both limits; the coordinates stay as they are.</summary>
    public void ResetLimits()
    {
        _limitsCenter = null;
        _limitsMaxOffset = null;
    }

    /// <summary>
    /// Starts a move to <paramref name="finish"/> (within the limits) that replaces any running one; a normal
    /// move does not replace a high-priority one. Returns the finish in use.
    /// </summary>
    public SphericalCoordinates MoveTo(
        SphericalCoordinates finish,
        float duration,
        bool isHighPriority = false,
        float startNormTime = 0f,
        Func<float, float>? curve = null,
        Action? onFinished = null
    )
    {
        if (!isHighPriority && _movingInfo is { isHighPriority: true } running)
            return running.finish;
        finish = Clamp(finish);
        _movingInfo = new MovingInfo
        {
            start = _coords,
            finish = finish,
            duration = duration,
            isHighPriority = isHighPriority,
            curve = curve ?? DefaultCurve,
            onFinished = onFinished,
            time = duration * startNormTime,
        };
        return finish;
    }

    /// <summary>An offset added when placing; the node still looks at the unshifted centre.</summary>
    public void SetCoordinatesShift(SphericalCoordinates coordsShift)
    {
        _coordsShift = coordsShift;
        _dirty = true;
    }

    public void Update(float dt)
    {
        RequireNode();
        if (_movingInfo is { } move)
        {
            var t = move.duration > 0f ? Math.Clamp(move.time / move.duration, 0f, 1f) : 1f;
            _coords = SphericalCoordinatesUtility.LerpUnclamped(move.start, move.finish, move.curve(t));
            move.time += dt;
            if (t >= 1f)
            {
                _movingInfo = null;
                move.onFinished?.Invoke();
            }
            _dirty = true;
        }
        if (_dirty)
        {
            Place();
            _dirty = false;
        }
    }

    private SphericalCoordinates Clamp(SphericalCoordinates value) =>
        HasLimits
            ? SphericalCoordinatesUtility.GetClamped(value, _limitsCenter!.Value, _limitsMaxOffset!.Value)
            : value;

    private void Place()
    {
        var node = RequireNode();
        var position = SphericalCoordinatesUtility.GetCartesianPosition(
            SphericalCoordinatesUtility.Add(_coords, _coordsShift)
        );
        node.Position = position;
        if (!_lookAtCenter)
            return;
        var direction = _coords.center - position;
        if (direction.LengthSquared() > 0f)
            node.Rotation = Rotations.LookRotation(direction, Axes.Up);
    }

    private SceneObject RequireNode() =>
        _node ?? throw new InvalidOperationException("Node for spherical controller was not initialized");

    /// <summary>One running move.</summary>
    private sealed class MovingInfo
    {
        public SphericalCoordinates start;
        public SphericalCoordinates finish;
        public float duration;
        public bool isHighPriority;
        public Func<float, float> curve = DefaultCurve;
        public Action? onFinished;
        public float time;
    }
}
