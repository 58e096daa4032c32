using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Layout;

/// <summary>
/// Runs layouts: those marked dirty in the layout stage before drawing, and any subtree at once on request
/// (also inside a hidden menu). A change marks only the topmost of the chain of groups that holds it, so only
/// what holds a changed element is laid out again. Each run does all widths first, then all heights.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<CanvasRect> Pending = [];
    private static readonly List<CanvasRect> Running = [];
    private static readonly List<Component> Scratch = [];
    private static int _depth;

    /// <summary>How many layout roots have been laid out since start (for tests and figures).</summary>
    public static long RebuildCount { get; private set; }

    /// <summary>Marks the layout that holds <paramref name="rect"/> for the next layout stage.</summary>
    public static void MarkForRebuild(CanvasRect? rect)
    {
        if (rect is null || _depth > 0 || rect.Scene is null || !EngineHost.IsRunning)
            return;
        if (rect.Scene != EngineHost.Current.Scene)
            return;
        var root = rect;
        var hasController = HasController(rect.SceneObject);
        for (var parent = rect.SceneObject.Parent; parent is not null; parent = parent.Parent)
        {
            if (!HasGroup(parent) || parent.GetComponent<CanvasRect>() is not { } parentRect)
                break;
            root = parentRect;
            hasController = true;
        }
        if (!hasController || Pending.Contains(root))
            return;
        // The layout stage belongs to the canvas system; make sure it runs.
        _ = Drawing.CanvasSystem.Current;
        Pending.Add(root);
    }

    /// <summary>Lays out the subtree of <paramref name="rect"/> now, whether or not it is active.</summary>
    public static void ForceRebuildLayoutImmediate(CanvasRect rect)
    {
        _depth++;
        try
        {
            Rebuild(rect);
        }
        finally
        {
            _depth--;
        }
        Pending.Remove(rect);
    }

    /// <summary>Lays out every marked root whose object is active; the others wait until they are shown.</summary>
    public static void RunPending()
    {
        if (Pending.Count == 0)
            return;
        Running.Clear();
        for (var i = Pending.Count - 1; i >= 0; i--)
        {
            var rect = Pending[i];
            if (rect.IsDestroyed || rect.Scene is null || rect.Scene != EngineHost.Current.Scene)
                Pending.RemoveAt(i);
            else if (rect.SceneObject.ActiveInHierarchy)
            {
                Running.Add(rect);
                Pending.RemoveAt(i);
            }
        }
        _depth++;
        try
        {
            // Roots nearer the top first, so that a parent's sizes are set before a nested root reads them.
            Running.Sort(static (a, b) => Depth(a.SceneObject).CompareTo(Depth(b.SceneObject)));
            foreach (var rect in Running)
                Rebuild(rect);
        }
        finally
        {
            _depth--;
            Running.Clear();
        }
    }

    /// <summary>Forgets marks from an earlier run (a new host).</summary>
    internal static void Reset() => Pending.Clear();

    private static void Rebuild(CanvasRect rect)
    {
        RebuildCount++;
        Calculate(rect.SceneObject, RectAxis.Horizontal);
        Control(rect.SceneObject, RectAxis.Horizontal);
        Calculate(rect.SceneObject, RectAxis.Vertical);
        Control(rect.SceneObject, RectAxis.Vertical);
    }

    /// <summary>
    /// Children's inputs before their parent's: a group sums what its children want. It walks the same nodes as
    /// <see cref="Control"/>, so a group below a plain node has its children gathered before it places them.
    /// </summary>
    private static void Calculate(SceneObject node, RectAxis axis)
    {
        if (node.GetComponent<CanvasRect>() is null)
            return;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                Calculate(children[i], axis);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].Enabled || components[i].IsDestroyed)
                continue;
            if (axis == RectAxis.Horizontal)
                element.CalculateLayoutInputHorizontal();
            else
                element.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Parents before children: a group sets its children's rectangles, then they lay out their own.</summary>
    private static void Control(SceneObject node, RectAxis axis)
    {
        if (node.GetComponent<CanvasRect>() is null)
            return;
        var components = node.Components;
        Scratch.Clear();
        var first = Scratch.Count;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutSelfController && components[i].Enabled && !components[i].IsDestroyed)
                Scratch.Add(components[i]);
        for (var i = 0; i < components.Count; i++)
            if (
                components[i] is ILayoutController and not ILayoutSelfController
                && components[i].Enabled
                && !components[i].IsDestroyed
            )
                Scratch.Add(components[i]);
        var count = Scratch.Count - first;
        for (var i = 0; i < count; i++)
        {
            var controller = (ILayoutController)Scratch[first + i];
            if (axis == RectAxis.Horizontal)
                controller.SetLayoutHorizontal();
            else
                controller.SetLayoutVertical();
        }
        Scratch.Clear();
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                Control(children[i], axis);
    }

    internal static bool HasGroup(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutGroup && components[i].Enabled && !components[i].IsDestroyed)
                return true;
        return false;
    }

    private static bool HasController(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController && components[i].Enabled && !components[i].IsDestroyed)
                return true;
        return false;
    }

    private static int Depth(SceneObject node)
    {
        var depth = 0;
        for (var p = node.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }
}
