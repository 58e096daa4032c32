using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas;

/// <summary>
/// Notices moves in the scene tree that change no activity (re-parenting, sibling order), so that cached canvas
/// look-ups are refreshed, the canvas above the change draws again and the layout holding it runs again.
/// </summary>
internal static class CanvasHierarchy
{
    static CanvasHierarchy() => SceneObject.ChildrenChanged += OnChildrenChanged;

    /// <summary>Moves on with every change of the tree, so cached parents know to look again.</summary>
    public static int Version { get; private set; }

    public static void Touch() => Version++;

    private static void OnChildrenChanged(SceneObject? parent)
    {
        Version++;
        if (parent is null || parent.Scene is null || !EngineHost.IsRunning)
            return;
        var system = CanvasSystem.Find();
        if (system is null)
            return;
        if (parent.GetComponentInParent<Canvas>() is { } canvas)
            system.MarkDirty(canvas);
        if (parent.GetComponent<CanvasRect>() is { } rect)
            LayoutRebuilder.MarkForRebuild(rect);
    }
}
