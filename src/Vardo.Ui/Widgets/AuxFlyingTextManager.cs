/*
 * Places short-lived text widgets on the manager's canvas and removes each one after the length of
 * its clip. The three static start methods differ only in how they reach canvas coordinates; they
 * meet in StartTextInternal, which makes or reuses the node of the text id, fills and places it,
 * and starts the clip together with a WaitForEnd routine. That routine reports the end and drops
 * the text. The static methods go through the instance that OnCreated registers, so the component
 * must exist under a canvas first.
 */
using System.Collections;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Widgets;

/// <summary>
/// Shows short texts that play their own clip at a screen point, a world point or a widget and then vanish; a text id
/// started again while it runs restarts that text instead of stacking a second one.
/// </summary>
public sealed class AuxFlyingTextManager : Component
{
    [Authored(Required = true)]
    private SceneObject? _rootNode = null;

    /// <summary>
    /// Inset from the canvas edges: with a canvas from -400 to 400 and a border of 20, texts are
    /// kept between -380 and 380.
    /// </summary>
    [Authored]
    private Vector2 _border = Vector2.Zero;

    private static AuxFlyingTextManager? _instance;

    /// <summary>
    /// Running texts by text id. An entry lives from its start until WaitForEnd or StopAll removes
    /// it, and its presence is what turns a new start into a restart.
    /// </summary>
    private Dictionary<string, FlyingTextInfo> _flyingTexts = [];
    private Canvas? _canvas;
    private Vector2 _startMinCorner;
    private Vector2 _startMaxCorner;

    public static void StartTextScreen(
        string textId,
        string templatePath,
        string text,
        Vector2 screenPos,
        Action<SceneObject>? onFinished
    )
    {
        var manager = Instance;
        var canvasPos = MenuUtilities.ScreenToCanvasCoord(manager.CanvasOrFail, screenPos);
        manager.StartTextInternal(textId, templatePath, text, canvasPos, onFinished);
    }

    public static void StartTextWorld(
        string textId,
        string templatePath,
        string text,
        Vector3 worldPos,
        Action<SceneObject>? onFinished
    )
    {
        var manager = Instance;
        var canvasPos = MenuUtilities.WorldToCanvasCoord(manager.CanvasOrFail, worldPos);
        manager.StartTextInternal(textId, templatePath, text, canvasPos, onFinished);
    }

    public static void StartTextWidget(
        string textId,
        string templatePath,
        string text,
        CanvasRect? widget,
        Action<SceneObject>? onFinished
    )
    {
        var manager = Instance;
        if (widget is null)
            MenuUtilities.OnError("Widget is null");
        // The widget may sit on another canvas than the manager's, so its position goes through
        // screen coordinates, which both share. Without a canvas above it, the text appears at the
        // screen centre.
        var widgetCanvas = widget.SceneObject.GetComponentInParent<Canvas>();
        var screenPos = widgetCanvas is null
            ? MenuUtilities.centerScreenPosition
            : MenuUtilities.WorldToScreenCoord(widgetCanvas, widget);
        var canvasPos = MenuUtilities.ScreenToCanvasCoord(manager.CanvasOrFail, screenPos);
        manager.StartTextInternal(textId, templatePath, text, canvasPos, onFinished);
    }

    /// <summary>Removes every running text at once; no finish callback is called.</summary>
    public static void StopAll()
    {
        var manager = Instance;
        foreach (var info in manager._flyingTexts.Values)
        {
            // The routine is stopped before its node goes, otherwise WaitForEnd would wake later,
            // call the finish callback and work on a removed node.
            manager.StopRoutine(info.routine);
            RemoveNode(info.rootTextNode);
        }
        manager._flyingTexts.Clear();
    }

    protected override void OnCreated()
    {
        _instance = this;
        _flyingTexts = [];
        _canvas = SceneObject.GetComponentInParent<Canvas>();
    }

    protected override IEnumerator? OnStarted()
    {
        // Taken once: the allowed area keeps the start-up shape when the window is resized later.
        if (_canvas is not null)
        {
            var rect = _canvas.Rect.Rect;
            _startMinCorner = rect.Min + _border;
            _startMaxCorner = rect.Max - _border;
        }
        return null;
    }

    protected override void OnDestroying()
    {
        // A newer manager may have registered itself meanwhile; only the registered one clears the
        // field.
        if (_instance == this)
            _instance = null;
    }

    private static AuxFlyingTextManager Instance
    {
        get
        {
            if (_instance is null)
                MenuUtilities.OnError("No flying text manager");
            return _instance;
        }
    }

    private Canvas CanvasOrFail
    {
        get
        {
            if (_canvas is null)
                MenuUtilities.OnError("No canvas for flying texts");
            return _canvas;
        }
    }

    private void StartTextInternal(
        string textId,
        string templatePath,
        string text,
        Vector2 canvasPos,
        Action<SceneObject>? onFinished
    )
    {
        SceneObject node;
        SceneObject widget;
        if (_flyingTexts.TryGetValue(textId, out var running))
        {
            // On a restart the existing widget is kept, so templatePath then serves only the error
            // messages. Child 0 is the widget, as it was the first thing put under the node.
            node = running.rootTextNode;
            widget = node.GetChild(0);
            // Without this stop the earlier routine would end the restarted text at the time of
            // its first start. The earlier start then counts as finished: its callback runs before
            // the new one takes its place.
            StopRoutine(running.routine);
            running.onFinished?.Invoke(widget);
            running.onFinished = onFinished;
        }
        else
        {
            node = Scene!.Create(textId);
            node.AddComponent<CanvasRect>()
                .Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            node.SetParent(_rootNode, keepWorldPlacement: false);
            widget = MenuUtilities.InstantiateWidget(templatePath, node);
            running = new FlyingTextInfo(node, onFinished);
            _flyingTexts.Add(textId, running);
        }

        var label = widget.GetComponentInChildren<Label>();
        if (label is null)
            MenuUtilities.OnError("No text label in flying text " + templatePath);
        label.Text = text;
        // The layout is rebuilt now because Shift reads the widget's size just below, and that
        // size must already fit the new text.
        var widgetRect = widget.GetComponent<CanvasRect>();
        if (widgetRect is not null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(widgetRect);

        node.LocalPosition = new Vector3(canvasPos + Shift(widgetRect, canvasPos), 0f);

        var animation = widget.GetComponent<ClipPlayer>();
        if (animation is null)
            MenuUtilities.OnError("No animation for flying text " + templatePath);
        // A reused widget may be midway through its clip; stopping and rewinding makes a restart
        // play from the beginning.
        animation.Stop();
        animation.Rewind();
        animation.Play();
        // Kept in the entry so that a restart or StopAll can cancel the wait.
        running.routine = StartRoutine(WaitForEnd(textId, running, widget, ClipLength(animation)));
    }

    // Pushes the text back inside the allowed area; one larger than the area gets both shifts.
    private Vector2 Shift(CanvasRect? widgetRect, Vector2 canvasPos)
    {
        if (widgetRect is null)
            return Vector2.Zero;
        var rect = widgetRect.Rect;
        // A negative lo or hi is the overhang past the lower or upper corner, taken per axis. With
        // an area from -380 to 380, a text reaching 50 to each side at x 360 gives hi = 380 - 410
        // = -30, so it moves 30 left and ends exactly at 380. At x -360, lo is -30 and it moves 30
        // right.
        var lo = rect.Min + canvasPos - _startMinCorner;
        var hi = _startMaxCorner - (rect.Max + canvasPos);
        return Vector2.Min(hi, Vector2.Zero) - Vector2.Min(lo, Vector2.Zero);
    }

    /// <summary>
    /// Takes the player's own clip, else its first state; with neither, the length is 0 and the
    /// text gets no time on screen beyond the wait itself.
    /// </summary>
    private static float ClipLength(ClipPlayer animation)
    {
        if (animation.Clip is { } clip)
            return clip.Length;
        return animation.States.Count > 0 ? animation.States[0].Length : 0f;
    }

    private IEnumerator WaitForEnd(string textId, FlyingTextInfo info, SceneObject widget, float length)
    {
        // The end is timed by the clip's length, not by watching the player, so stopping the clip
        // elsewhere does not end the text sooner.
        yield return Wait.Seconds(length);
        info.onFinished?.Invoke(widget);
        _flyingTexts.Remove(textId);
        RemoveNode(info.rootTextNode);
    }

    private static void RemoveNode(SceneObject node)
    {
        // The widget is handed to DestroyWidget first, then the bare node that carried it is
        // destroyed.
        if (node.ChildCount > 0)
            MenuUtilities.DestroyWidget(node.GetChild(0));
        node.Scene?.DestroyLater(node);
    }

    /// <summary>One running text: its node, the routine that ends it and the finish callback of its latest start.</summary>
    private sealed class FlyingTextInfo(SceneObject rootTextNode, Action<SceneObject>? onFinished)
    {
        public readonly SceneObject rootTextNode = rootTextNode;
        public Routine? routine;
        public Action<SceneObject>? onFinished = onFinished;
    }
}
