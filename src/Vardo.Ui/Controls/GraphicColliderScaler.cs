/*
 * Finds a widget's graphic and, when it is smaller than a finger, gives it an invisible child that
 * catches touches in its place. OnEnabled does the work: it leaves early when a mouse is present,
 * converts the finger's width to canvas units, and adds the child only if a chosen axis has to
 * grow. The canvas field doubles as the mark that the work is done.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Controls;

/// <summary>
/// Gives a small widget on a touch screen an invisible touch area at least one finger wide, once, when it is
/// first enabled. A mouse needs no such help.
/// </summary>
public sealed class GraphicColliderScaler : Component
{
    public const float FingerInInches = 0.35f;

    private const string TouchAreaName = "TouchArea";

    /// <summary>The dimensions that are widened.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
        All = 2,
    }

    [Authored]
    private Axis _axis = Axis.All;

    private Engine.Canvas.Canvas? _currentCanvas;

    protected override void OnEnabled()
    {
        if (_currentCanvas is not null)
            return;
        var canvas = SceneObject.GetComponentInParent<Engine.Canvas.Canvas>();
        var pointers = PointerSystem.Current;
        if (canvas is null || pointers.MousePresent)
            return;
        // Set before the graphic is looked for, so a widget without one is not searched again,
        // while one enabled without a canvas gets another try at the next enable.
        _currentCanvas = canvas;
        var graphic = FindGraphic(SceneObject);
        if (graphic is null)
            return;
        graphic.RaycastTarget = true;
        // A density of 320 and a scale factor of 2 give 320 × 0.35 / 2 = 56 canvas units, so with
        // both axes chosen a 40 by 80 graphic gets a 56 by 80 area.
        var smallest = pointers.Density * FingerInInches / canvas.ScaleFactor;
        var size = graphic.Rect.Size;
        var target = size;
        if (_axis != Axis.Vertical)
            target.X = MathF.Max(target.X, smallest);
        if (_axis != Axis.Horizontal)
            target.Y = MathF.Max(target.Y, smallest);
        // Neither side of the target is shorter than the graphic's, so an equal length means that
        // nothing grew.
        if (target.LengthSquared() <= size.LengthSquared())
            return;
        graphic.RaycastTarget = false;
        var area = Scene!.Create(TouchAreaName);
        area.Layer = graphic.SceneObject.Layer;
        var rect = area.AddComponent<CanvasRect>();
        area.AddComponent<GraphicCollider>();
        // Keeps the widget's own layout group from arranging the touch area as one more item.
        if (SceneObject.GetComponent<LayoutGroup>() is not null)
            area.AddComponent<LayoutElement>().IgnoreLayout = true;
        area.SetParent(graphic.SceneObject, false);
        rect.Set(Vector2.Zero, Vector2.One, graphic.Rect.Pivot, Vector2.Zero, Vector2.Zero);
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, target.X);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, target.Y);
        rect.AnchoredPosition = Vector2.Zero;
    }

    // Depth first, stopping at the first nested interactive widget: it and all that follows are left alone.
    private static Graphic? FindGraphic(SceneObject root)
    {
        var pending = new Stack<SceneObject>();
        pending.Push(root);
        while (pending.TryPop(out var node))
        {
            if (node != root && node.GetComponent<Interactable>() is not null)
                return null;
            if (node.GetComponent<Graphic>() is { Maskable: true } graphic and not GraphicCollider)
                return graphic;
            // Pushed in reverse, so that the first child is popped first.
            for (var i = node.Children.Count - 1; i >= 0; i--)
                pending.Push(node.Children[i]);
        }
        return null;
    }
}
