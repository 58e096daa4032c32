/*
 * Answers pointer raycasts from a plain list of rectangles, so event dispatch can be tested
 * without canvas layout or drawing. Nodes are registered once, and each raycast tests the whole
 * list.
 */
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas.Events;

/// <summary>A stand-in canvas: screen rectangles of nodes, each later one drawn in front of the earlier ones.</summary>
public sealed class BoxTargets : IPointerRaycaster
{
    private readonly List<(SceneObject Node, Vector2 Min, Vector2 Max)> _boxes = [];

    /// <summary>
    /// Add parents before their children, since the place in the list decides what is in front. The
    /// node is returned so that calls can be nested.
    /// </summary>
    public SceneObject Add(SceneObject node, float x0, float y0, float x1, float y1)
    {
        _boxes.Add((node, new Vector2(x0, y0), new Vector2(x1, y1)));
        return node;
    }

    public void Raycast(Vector2 screen, List<PointerHit> hits)
    {
        for (var i = 0; i < _boxes.Count; i++)
        {
            var (node, min, max) = _boxes[i];
            // Minimum edges count as inside and maximum edges do not, so boxes that share an edge
            // never both catch a point on it. The index goes into the hit as its order.
            if (
                node.ActiveInHierarchy
                && screen.X >= min.X
                && screen.Y >= min.Y
                && screen.X < max.X
                && screen.Y < max.Y
            )
                hits.Add(new PointerHit(node, null, new Vector3(screen, 0), 0, i, 0));
        }
    }
}
