/*
 * Acts out touches for script steps and for random runs. SimulateTap and SimulateDrag build one
 * PointerEvent, change it from stage to stage and deliver it to a single handler, telling the
 * GestureDispatcher, when there is one, of the same touch. SimulateScroll sends wheel events until
 * a node is visible, which FindNode relies on. RunMonkey draws nodes from the context at random
 * and feeds them to the tap and drag routines, logging each action in the current report. Both
 * _context and, for RunMonkey, _report must be set first.
 */
using System.Collections;
using System.Globalization;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tools.AutoTests;

/// <summary>
/// Taps, drags and scrolls without a finger: pointer events go straight to the node that handles them, and the
/// battle's gesture recognizer gets the same touches with the next frame's real ones. Random input picks among
/// whatever can be touched.
/// </summary>
public sealed partial class AutoTestRunner
{
    public const string MonkeyKey = "Monkey";
    private const float ScrollStep = 100f;
    private const int MadTapsCount = 5;
    private static readonly string[] SparedSeparators = ["\r", "\n"];

    public static string FullObjectPath(SceneObject node) => PointerTargets.FullObjectPath(node);

    /// <summary>
    /// Waits before the press, between press and release, and after the release, so a delay of 0.25
    /// makes a tap last about 0.75 seconds. A node destroyed during the first wait gets no events.
    /// </summary>
    public IEnumerator SimulateTap(SceneObject node, float interactionDelay)
    {
        yield return Wait.Seconds(interactionDelay);
        if (!node.Exists())
            yield break;
        // Read after the wait, so a node that was still moving is touched where it is now.
        var pos = Flat(_context!.ResolvePosition(node));
        var e = NewEvent(pos, node);
        // Looked up once, so the release reaches the handler that got the press even if the press
        // rearranged the nodes.
        var handler = PointerTargets.FindEventHandler(node);
        PointerTargets.Deliver(handler, e, PointerEventKind.Enter, PointerEventKind.Down);
        e.IsPressed = true;
        GestureDispatcher.instance?.SimulatePress(pos);
        yield return Wait.Seconds(interactionDelay);
        e.IsPressed = false;
        PointerTargets.Deliver(handler, e, PointerEventKind.Up, PointerEventKind.Exit);
        GestureDispatcher.instance?.SimulateRelease(pos);
        yield return Wait.Seconds(interactionDelay);
    }

    /// <summary>
    /// Moves in a single jump from one node to the other. The events go to the source's handler;
    /// the destination only supplies the end position.
    /// </summary>
    public IEnumerator SimulateDrag(SceneObject fromNode, SceneObject toNode, float interactionDelay)
    {
        var from = Flat(_context!.ResolvePosition(fromNode));
        var to = Flat(_context.ResolvePosition(toNode));
        var e = NewEvent(from, fromNode);
        e.PressHolder = fromNode;
        e.DragHolder = fromNode;
        var handler = PointerTargets.FindEventHandler(fromNode);
        PointerTargets.Deliver(handler, e, PointerEventKind.Enter, PointerEventKind.Down);
        e.IsPressed = true;
        GestureDispatcher.instance?.SimulatePress(from);
        yield return Wait.Seconds(interactionDelay);
        // Sent while the position is still the starting point, so the handler sees the drag begin
        // where the press was.
        PointerTargets.Deliver(handler, e, PointerEventKind.BeginDrag);
        e.Dragging = true;
        // The whole way in one delta: from (100, 200) to (300, 150) gives (200, -50).
        // PressPosition stays at the start.
        e.Delta = to - from;
        e.Position = to;
        PointerTargets.Deliver(handler, e, PointerEventKind.Exit, PointerEventKind.Drag);
        GestureDispatcher.instance?.SimulateMove(to);
        yield return Wait.Seconds(interactionDelay);
        e.IsPressed = false;
        PointerTargets.Deliver(handler, e, PointerEventKind.EndDrag, PointerEventKind.Up);
        // Cleared only after EndDrag and Up, so the handler still sees a drag in progress while it
        // handles them.
        e.Dragging = false;
        GestureDispatcher.instance?.SimulateRelease(to);
        yield return Wait.Seconds(interactionDelay);
    }

    /// <summary>
    /// Ends when the node is visible, is destroyed, or has no scroll view above it. Nothing else
    /// stops the loop, so a node that cannot be brought into view runs into the step's time-out.
    /// </summary>
    public IEnumerator SimulateScroll(SceneObject toNode, float interactionDelay)
    {
        var scroll = toNode.GetComponentInParent<ScrollView>();
        if (scroll is null)
            yield break;
        var e = NewEvent(Flat(_context!.ResolvePosition(scroll.SceneObject)), scroll.SceneObject);
        var handler = PointerTargets.FindEventHandler(scroll.SceneObject);
        var corners = new Vector3[4];
        // The view multiplies a wheel's units by its sensitivity: a step moves the content by ScrollStep, less than a
        // viewport, so the node is never jumped over (a list of sensitivity 60 went 6000 a step, swinging from one
        // side of the node to the other every frame and showing an empty stretch until the step timed out).
        var step = scroll.ScrollSensitivity > 0f ? ScrollStep / scroll.ScrollSensitivity : ScrollStep;
        while (true)
        {
            if (_context.IsScrollItemVisible(toNode))
                yield break;
            // One array serves both calls, so the view's corner is read out before the node's
            // corners overwrite it.
            scroll.ViewRect.GetWorldCorners(corners);
            var vp = corners[0];
            toNode.GetComponent<CanvasRect>()!.GetWorldCorners(corners);
            var item = corners[2];
            var delta = Vector2.Zero;
            // The sign follows the node's side: a view corner at X 0 and a node corner at X 500
            // give a positive step, a node corner at X -50 a negative one.
            if (scroll.Horizontal)
                delta = new Vector2(vp.X < item.X ? step : -step, 0f);
            if (scroll.Vertical)
                delta = new Vector2(0f, vp.Y < item.Y ? step : -step);
            e.ScrollDelta = delta;
            PointerTargets.Deliver(handler, e, PointerEventKind.Scroll);
            e.Position += delta;
            yield return Wait.Seconds(interactionDelay);
            // The node may have gone during the wait, and the next pass would ask for its
            // position.
            if (!toNode.Exists())
                yield break;
        }
    }

    /// <summary>
    /// Plays for value seconds and keeps away from the addresses listed in valueExt. The step's
    /// maxTime has to exceed that duration, or the time-out comes first.
    /// </summary>
    private IEnumerator RunMonkey(string? value, string? valueExt)
    {
        Utilities.Assert(value is not null, "Monkey duration is not defined");
        Utilities.Assert(
            float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var duration),
            "Monkey value mst be float"
        );
        var start = Clock.UtcNow;
        var log = new List<string>();
        // The list joins the report before the first action, so a run that is cut short still
        // files what it did.
        _report!.custom ??= [];
        _report.custom[MonkeyKey] = log;
        var spared = SparedAddresses(valueExt);
        while ((Clock.UtcNow - start).TotalSeconds < duration)
        {
            // Waiting at the top also covers the rounds that continue early; without it, an empty
            // node list would spin the loop within one frame.
            yield return Wait.Seconds(MonkeyInteractionDelay);
            // The upper bound is exclusive, so 0, 1 and 2 of the four values mean a tap: three
            // rounds in four.
            var tap = GameRandom.Range(0, 4) < 3;
            if (tap)
            {
                var nodes = _context!.GetAvailableNodes(spared, true);
                if (nodes.Count == 0)
                    continue;
                var node = nodes[GameRandom.Range(0, nodes.Count)];
                if (GameRandom.Value < MonkeyGoneMadFrequency)
                {
                    // Repeats the tap without delays. A tap may destroy its own node, hence the
                    // check before each one.
                    for (var i = 0; i < MadTapsCount && node.Exists(); i++)
                    {
                        // Logged before the tap, while the node still has a path, so the last
                        // entry names the action under way when a test breaks.
                        log.Add(FrameText() + " Tap with madness: " + FullObjectPath(node));
                        yield return SimulateTap(node, 0f);
                    }
                }
                else
                {
                    log.Add(FrameText() + " Tap: " + FullObjectPath(node));
                    yield return SimulateTap(node, MonkeyInteractionDelay);
                }
                continue;
            }
            // Source and target are drawn independently and may turn out to be the same node.
            var sources = _context!.GetAvailableNodes(spared, true);
            var targets = _context.GetAvailableNodes(spared, true);
            if (sources.Count == 0 || targets.Count == 0)
                continue;
            var from = sources[GameRandom.Range(0, sources.Count)];
            var to = targets[GameRandom.Range(0, targets.Count)];
            log.Add(FrameText() + " Drag from: " + FullObjectPath(from) + " to: " + FullObjectPath(to));
            yield return SimulateDrag(from, to, MonkeyInteractionDelay);
        }
    }

    /// <summary>One address per line; blank lines spare nothing rather than failing the step.</summary>
    internal static List<string> SparedAddresses(string? valueExt)
    {
        var spared = new List<string>();
        if (string.IsNullOrEmpty(valueExt))
            return spared;
        // A Windows line end is split twice and leaves an empty piece, which is dropped: "A\r\n B
        // " gives "A" and "B".
        foreach (var piece in valueExt.Split(SparedSeparators, StringSplitOptions.None))
            if (piece.Trim().Length > 0)
                spared.Add(piece.Trim());
        return spared;
    }

    private string FrameText() => "Frame #: " + Clock.FrameCount.ToString(CultureInfo.InvariantCulture);

    private static PointerEvent NewEvent(Vector2 position, SceneObject selected) =>
        new()
        {
            Button = PointerButton.Left,
            Position = position,
            PressPosition = position,
            Selected = selected,
            EligibleForClick = true,
        };

    /// <summary>
    /// Drops the Z, which ResolvePosition gives as 0.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
