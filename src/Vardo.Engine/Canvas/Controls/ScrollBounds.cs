namespace Vardo.Engine.Canvas.Controls;

/// <summary>
/// The viewport's and the content's rectangles in the viewport's space, with the arithmetic of scrolling:
/// how far the content is out of bounds, the normalized position (0 = left or bottom, 1 = right or top) and
/// the resistance of an elastic pull. Content smaller than the viewport on an axis is counted as filling it
/// around its pivot, so that it has nowhere to scroll and its position stays constant.
/// </summary>
public readonly record struct ScrollBounds(Vector2 ViewMin, Vector2 ViewMax, Vector2 ContentMin, Vector2 ContentMax)
{
    // How much of the viewport's size a pull past the edge may at most move the content, per unit of pull.
    private const float RubberStiffness = 0.55f;

    // Differences below this count as none: the edge of content that fits, a finished spring.
    private const float Tolerance = 0.001f;

    public Vector2 ViewSize => ViewMax - ViewMin;

    public Vector2 ContentSize => ContentMax - ContentMin;

    /// <summary>The bounds, with content that is smaller than the viewport grown to its size about the pivot.</summary>
    public static ScrollBounds Fitted(
        Vector2 viewMin,
        Vector2 viewMax,
        Vector2 contentMin,
        Vector2 contentMax,
        Vector2 pivot
    )
    {
        var excess = viewMax - viewMin - (contentMax - contentMin);
        for (var axis = 0; axis < 2; axis++)
            if (excess[axis] > 0f)
            {
                contentMin[axis] -= excess[axis] * pivot[axis];
                contentMax[axis] += excess[axis] * (1f - pivot[axis]);
            }
        return new ScrollBounds(viewMin, viewMax, contentMin, contentMax);
    }

    /// <summary>The move that would bring content shifted by <paramref name="delta"/> back inside the viewport.</summary>
    public Vector2 Offset(Vector2 delta, bool horizontal, bool vertical, ScrollMovement movement)
    {
        var offset = Vector2.Zero;
        if (movement == ScrollMovement.Unrestricted)
            return offset;
        var min = ContentMin + delta;
        var max = ContentMax + delta;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical)
                continue;
            if (min[axis] > ViewMin[axis])
                offset[axis] = ViewMin[axis] - min[axis];
            else if (max[axis] < ViewMax[axis])
                offset[axis] = ViewMax[axis] - max[axis];
        }
        return offset;
    }

    /// <summary>The position on an axis: 0 at the left or bottom end, 1 at the right or top end; constant when the content fits.</summary>
    public float Normalized(int axis)
    {
        var hidden = ContentSize[axis] - ViewSize[axis];
        if (hidden <= Tolerance)
            return ViewMin[axis] - ContentMin[axis] > Tolerance ? 1f : 0f;
        return (ViewMin[axis] - ContentMin[axis]) / hidden;
    }

    /// <summary>How far the content must move on an axis to stand at the normalized position <paramref name="value"/>.</summary>
    public float ShiftTo(int axis, float value)
    {
        var hidden = ContentSize[axis] - ViewSize[axis];
        return ViewMin[axis] - value * hidden - ContentMin[axis];
    }

    /// <summary>How far a pull of <paramref name="overStretch"/> past an edge moves the content: less and less, never a whole viewport.</summary>
    public static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f
            ? 0f
            : (1f - 1f / (MathF.Abs(overStretch) * RubberStiffness / viewSize + 1f))
                * viewSize
                * MathF.Sign(overStretch);

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring that
    /// settles in about <paramref name="smoothTime"/>, never overshooting; it lands on the target once close.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (target - current > 0f == output > target || MathF.Abs(output - target) < Tolerance * 10f)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
