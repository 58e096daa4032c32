using Corvane.Client.Ui;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Tutorial;

/// <summary>
/// A new player who does what the tutorial's hints show and nothing else: taps the OK of a bubble, types a name
/// where a bubble asks for one, swipes along a moving pointer, and clicks what a bubble's arrow points at.
/// </summary>
internal sealed class HintFollower(Game game, string name)
{
    private const float ScanStep = 6f;
    private const float ScanLength = 260f;
    private const double SwipeWatch = 4.2;
    private const float JumpLength = 60f;

    private CanvasRect? _lastHint;
    private SceneObject? _lastControl;

    /// <summary>What was done, one line per hint followed, for a failure's message.</summary>
    public List<string> done { get; } = [];

    private void Note(string line) => done.Add(line);

    /// <summary>The hints over the interface that are shown now, fully by default.</summary>
    public static List<CanvasRect> VisibleHints(float shownAlpha = 0.95f)
    {
        var hints = new List<CanvasRect>();
        if (!MenuManager.Has<HintsMenu>())
            return hints;
        foreach (var holder in MenuManager.Get<HintsMenu>().SceneObject.Children)
        foreach (var hint in holder.Children)
            if (
                hint.ActiveInHierarchy
                && hint.Name.StartsWith("Hint", StringComparison.Ordinal)
                && CanvasGroup.AlphaOf(hint) > shownAlpha
                && hint.GetComponent<CanvasRect>() is { } rect
            )
                hints.Add(rect);
        return hints;
    }

    /// <summary>
    /// Follows one hint if one is shown: true when something was done. A hint that points at nothing the player
    /// could use fails the journey.
    /// </summary>
    public bool FollowOne()
    {
        var hints = VisibleHints();
        if (hints.Count == 0)
            return false;
        // An OK first: it holds the step; then a moving pointer; then an arrow.
        foreach (var hint in hints)
            if (Below(hint, HintsMenu.BtnOkNodeName) is { } ok && ok.ActiveInHierarchy)
            {
                if (Below(hint, HintsMenu.InputFieldNodeName) is { } field)
                {
                    game.Tap(field, "the hint's name field");
                    game.TypeText(name);
                    Note("typed the name into " + hint.SceneObject.Name);
                }
                Note("OK on " + hint.SceneObject.Name + ": " + TextOf(hint));
                game.Tap(ok, "the hint's OK");
                WaitGone(hint);
                return true;
            }
        foreach (var hint in hints)
            if (hint.SceneObject.Name == "HintSwipe")
            {
                Swipe(hint);
                return true;
            }
        // A bubble's arrow, or a frame, points at the control; a field already filled in is done with. The words
        // are read before a bare frame.
        foreach (var hint in hints.OrderBy(h => Below(h, "Bubble") is null))
        {
            var control = PointedBy(hint, out var aim);
            if (control?.GetComponent<InputField>() is { } input)
            {
                if (input.Text.Trim().Length > 0)
                    continue;
                _lastHint = hint;
                _lastControl = control;
                game.Tap(control, control.Path);
                game.TypeText(name);
                Note("typed the name into " + control.Path + " under '" + TextOf(hint) + "'");
                if (input.Text.Trim().Length == 0)
                    throw game.Failure("Typing into " + control.Path + " left it empty.");
                return true;
            }
            if (control is not null)
            {
                // Done as this hint said: while it stays, the next hint says what comes after.
                if (_lastHint == hint && _lastControl == control && VisibleHints(0.01f).Count > 1)
                    continue;
                _lastHint = hint;
                _lastControl = control;
                Note("clicked " + control.Path + " under '" + TextOf(hint) + "' (" + hints.Count + " hints)");
                game.Tap(control, control.Path);
                return true;
            }
            if (aim is { } point)
            {
                // Over the battlefield the arrow's point is the thing itself.
                Note("clicked the field at " + point + " under '" + TextOf(hint) + "'");
                game.ClickAt(point);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Watches the pointer run its path, then drags the same way. It rests at its start, moves, rests at its end and
    /// jumps back to the start: the sample right after that jump is the start, the one before it the end.
    /// </summary>
    private void Swipe(CanvasRect hint)
    {
        var pivot = Below(hint, HintsMenu.PivotNodeName)!.GetComponent<CanvasRect>()!;
        var samples = new List<Vector2>();
        var end = game.Seconds + SwipeWatch;
        while (game.Seconds < end && hint.SceneObject.ActiveInHierarchy)
        {
            samples.Add(PointerTargets.ScreenCentre(pivot));
            game.Wait(1.0 / 30);
        }
        if (samples.Count < 2)
            throw game.Failure("The moving hint went before it could be watched.");
        var jump = 0;
        var longest = 0f;
        for (var i = 1; i < samples.Count; i++)
        {
            var step = Vector2.Distance(samples[i - 1], samples[i]);
            if (step > longest)
                (jump, longest) = (i, step);
        }
        Vector2 from;
        Vector2 to;
        if (longest > JumpLength)
            (from, to) = (samples[jump], samples[jump - 1]);
        else
        {
            from = samples[0];
            to = samples.MaxBy(p => Vector2.DistanceSquared(p, from));
        }
        if (Vector2.Distance(from, to) < 20f)
            throw game.Failure("The moving hint does not move (at " + from + ").");
        Note("swiped from " + from + " to " + to);
        game.PressAt(from);
        game.MoveTo(from, from + (to - from) * 0.1f, 4);
        game.MoveTo(from + (to - from) * 0.1f, to, 24);
        game.Wait(0.1);
        game.ReleaseAt(to);
        game.Wait(0.2);
    }

    /// <summary>The control a hint shows, or the point on the field its arrow aims at (null for neither).</summary>
    private SceneObject? PointedBy(CanvasRect hint, out Vector2? aim)
    {
        aim = null;
        if (Below(hint, "Arrow") is not { } arrow)
            return null;
        if (Below(hint, "Bubble") is { } bubble)
        {
            var pivot = PointerTargets.ScreenCentre(Below(hint, HintsMenu.PivotNodeName)!.GetComponent<CanvasRect>()!);
            if (Pointed(arrow, bubble, pivot) is { } control)
                return control;
            aim = pivot;
            return null;
        }
        // A frame around the control.
        var frame = Below(hint, HintsMenu.SizeableNodeName)?.GetComponent<CanvasRect>();
        return frame is null ? null : game.NodeAt(PointerTargets.ScreenCentre(frame), IsControl);
    }

    /// <summary>
    /// The control an arrow points at: the first node that takes a click on the line from the bubble through the
    /// arrow, from the point the arrow aims at (just past its tip) on. What lies under the arrow's own body is not
    /// what it shows.
    /// </summary>
    private SceneObject? Pointed(SceneObject arrow, SceneObject bubble, Vector2 aim)
    {
        var middle = PointerTargets.ScreenCentre(arrow.GetComponent<CanvasRect>()!);
        var away = middle - PointerTargets.ScreenCentre(bubble.GetComponent<CanvasRect>()!);
        var direction = away.LengthSquared() > 0f ? Vector2.Normalize(away) : new Vector2(0f, 1f);
        for (var d = 0f; d <= ScanLength; d += ScanStep)
        {
            var at = aim + direction * d;
            if (game.NodeAt(at, IsControl) is { } node && !node.IsChildOf(arrow.Parent!.Parent!))
                return node;
        }
        return null;
    }

    /// <summary>A button, toggle or field, as a player clicks; not the list or panel it lies on.</summary>
    private static bool IsControl(SceneObject node) =>
        node.GetComponent<SingleTouchInteractable>() is not null || node.GetComponent<InputField>() is not null;

    private void WaitGone(CanvasRect hint) =>
        game.WaitUntil(() => !hint.SceneObject.ActiveInHierarchy || CanvasGroup.AlphaOf(hint.SceneObject) < 0.95f, 5);

    private static SceneObject? Below(CanvasRect hint, string nodeName) =>
        Vardo.Framework.Utilities.DeepFind(hint.SceneObject, nodeName, true);

    private static string TextOf(CanvasRect hint) =>
        Below(hint, HintsMenu.TextNodeName)?.GetComponent<Vardo.Engine.Canvas.Text.Label>()?.Text ?? "";
}
