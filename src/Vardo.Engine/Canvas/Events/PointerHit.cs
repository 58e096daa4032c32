using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Events;

/// <summary>
/// What a pointer ray met: the node, the camera that shows it (null for a canvas drawn straight on the screen),
/// the world point, and the order keys that put the front-most hit first.
/// </summary>
public readonly record struct PointerHit(
    SceneObject Node,
    Camera? Camera,
    Vector3 WorldPosition,
    int SortingOrder,
    int Depth,
    float Distance
)
{
    public bool IsEmpty => Node is null;

    /// <summary>Negative when <paramref name="a"/> lies in front of <paramref name="b"/>.</summary>
    public static int FrontFirst(PointerHit a, PointerHit b)
    {
        // What a later camera draws lies over what an earlier one drew; a hit without a camera is on the screen itself.
        var depthA = a.Camera?.Depth ?? float.PositiveInfinity;
        var depthB = b.Camera?.Depth ?? float.PositiveInfinity;
        if (depthA != depthB)
            return depthB.CompareTo(depthA);
        if (a.SortingOrder != b.SortingOrder)
            return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth)
            return b.Depth.CompareTo(a.Depth);
        return a.Distance.CompareTo(b.Distance);
    }
}
