/*
 * Runs one hint of a scenario step from its creation to its fade-out. HintAction creates the hint,
 * retries until ResolvePositions finds its element, and then takes one of two paths. A hint still
 * unconfirmed keeps its share of _waitActions until the tap and the fade are over. A hint already
 * confirmed gives its share up first and hands over to FollowSinglePoint or RunMovingHint, which
 * loop until the step's other actions bring the counter to zero. Hints are listed in _hints while
 * they run, so that CleanUp can destroy them if the scenario stops midway.
 */
using System.Collections;
using System.Numerics;
using Corvane.Client.Ui;
using Corvane.Core.Data.Scenarios;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Client.Scenarios;

/// <summary>
/// The hint action: with an OK button it holds the step until tapped; without one it follows its element (or runs
/// its path again and again, for several points) for as long as the step lasts.
/// </summary>
public sealed partial class ScenarioPlayer
{
    /// <summary>
    /// Counts tries after the first one: 11 look-ups in all, with 10 waits of 0.3, about 3 seconds,
    /// before the action fails.
    /// </summary>
    private const int HintRetries = 10;
    private const float HintRetryDelay = 0.3f;
    private const float MoveHoldTime = 1.0f;

    private IEnumerator HintAction(ScenarioDesc.Action action)
    {
        Utilities.Assert(_hintsMenu is not null, "No hints menu for hint " + action.value);
        // Set by the callback given to CreateHint; its value once the hint is shown decides
        // whether the hint holds the step.
        var confirmed = false;
        var hint = _hintsMenu!.CreateHint(action.value ?? "", FormatText(action.valueExt), () => confirmed = true);
        // Listed before the first wait, so a scenario stopped during the delay or the retries
        // still destroys the hint.
        _hints.Add(hint);
        if (action.delay > 0f)
            yield return Wait.Seconds(action.delay);
        var element = action.element ?? "";
        var points = ResolvePositions(element);
        for (var retry = 0; points is null && retry < HintRetries; retry++)
        {
            yield return Wait.Seconds(HintRetryDelay);
            points = ResolvePositions(element);
        }
        Utilities.Assert(points is not null, "Hint node '" + element + "' not found");
        // Placed before it is activated, so it does not show up for a moment somewhere else.
        _hintsMenu.SetHintPosition(hint, points![0].position, points[0].offset, points[0].scale);
        hint.SceneObject.SetActive(true);
        if (!confirmed)
        {
            _hintsMenu.FadeHint(hint, true, false, null);
            while (!confirmed)
                yield return null;
            var faded = false;
            _hintsMenu.FadeHint(hint, false, true, () => faded = true);
            // A hint destroyed in mid-fade may never call back; the existence test ends the wait
            // then.
            while (!faded && hint.Exists())
                yield return null;
            LowerCounter();
            _hints.Remove(hint);
            yield break;
        }
        // The loops below run while _waitActions is above zero, so the hint must drop its own
        // share first or it would keep itself alive forever. With one hint and one other action
        // the counter goes from 2 to 1, and the hint stays until the other action makes it 0.
        LowerCounter();
        _hintsMenu.FadeHint(hint, true, false, null);
        if (points.Length < 2)
            yield return FollowSinglePoint(hint, element);
        else
            yield return RunMovingHint(hint, element);
        // Taken off the list before fading: Process calls CleanUp as soon as the actions end, and
        // that would destroy a listed hint in mid-fade.
        _hints.Remove(hint);
        if (hint.Exists())
            _hintsMenu.FadeHint(hint, false, true, null);
    }

    private IEnumerator FollowSinglePoint(CanvasRect hint, string element)
    {
        while (_waitActions > 0)
        {
            // Resolved anew each frame because the node may move, vanish or come back; the hint is
            // hidden meanwhile, not ended.
            var points = ResolvePositions(element);
            var shown = points is not null && !IsCovered(element, points[0].position);
            hint.SceneObject.SetActive(shown);
            if (shown)
                _hintsMenu!.SetHintPosition(hint, points![0].position, points[0].offset, points[0].scale);
            yield return null;
        }
    }

    /// <summary>
    /// Whether another menu (a dialog, a page over the screen) lies over a menu element at its point, so that a
    /// hint at it would point at what the player cannot see and stand over the dialog's own text.
    /// </summary>
    private static bool IsCovered(string element, Vector3 screen)
    {
        // Only menu elements can count as covered; battle, entity and custom points return false
        // here.
        if (!element.StartsWith(MenuKind + " ", StringComparison.Ordinal))
            return false;
        var first = element.Split(ElementPathPointsDelimeters, StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var parts = first.Split(ElementPointComponentsDelimeters, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || FindNode(parts[0] + " " + parts[1]) is not { } node)
            return false;
        var hit = PointerSystem.Current.RaycastFirst(new Vector2(screen.X, screen.Y));
        if (hit.IsEmpty)
            return false;
        // A hit inside HintsMenu is ignored, since the hint's own graphics could otherwise hide
        // it. A hit that belongs to no menu does not cover either.
        var over = hit.Node.GetComponentInParent<Menu>();
        return over is not null and not HintsMenu && over != node.GetComponentInParent<Menu>();
    }

    /// <summary>Hold at the first point, one second per segment, a rest at the end; again while the step lasts.</summary>
    private IEnumerator RunMovingHint(CanvasRect hint, string element)
    {
        while (_waitActions > 0)
        {
            PlaceAtStart(hint, element);
            for (var held = 0f; held < MoveHoldTime && _waitActions > 0; held += Clock.DeltaTime)
            {
                yield return null;
                PlaceAtStart(hint, element);
            }
            // k is the index of the segment's target: three points give 0 to 1, then 1 to 2, and k
            // = 3 ends the path.
            for (var k = 1; _waitActions > 0; k++)
            {
                var points = ResolvePositions(element);
                if (points is null || k >= points.Length)
                    break;
                var t = 0f;
                var arrived = false;
                while (!arrived && _waitActions > 0)
                {
                    yield return null;
                    points = ResolvePositions(element);
                    hint.SceneObject.SetActive(points is not null);
                    if (points is null || k >= points.Length)
                        break;
                    // Time spent in this segment, restarted from zero for each one; MoveHint turns
                    // it into a place and reports the arrival.
                    t += Clock.DeltaTime;
                    var from = points[k - 1];
                    var to = points[k];
                    var last = k == points.Length - 1;
                    arrived = _hintsMenu!.MoveHint(hint, from.position, from.offset, to.position, to.offset, t, last);
                }
                // Points were lost or the step ended: the remaining segments are skipped, and the
                // path starts over after the rest if the step still runs.
                if (!arrived)
                    break;
            }
            for (var rest = 0f; rest < RepeatMoveDelay && _waitActions > 0; rest += Clock.DeltaTime)
            {
                yield return null;
                hint.SceneObject.SetActive(ResolvePositions(element) is not null);
            }
        }
    }

    /// <summary>
    /// Puts the hint at time 0 of the first segment. ResolvePositions leaves out points it can't
    /// resolve, so a two-point path with one node missing yields a single point and the hint is
    /// hidden.
    /// </summary>
    private void PlaceAtStart(CanvasRect hint, string element)
    {
        var points = ResolvePositions(element);
        var placeable = points is { Length: >= 2 };
        hint.SceneObject.SetActive(placeable);
        if (placeable)
            _hintsMenu!.MoveHint(
                hint,
                points![0].position,
                points[0].offset,
                points[1].position,
                points[1].offset,
                0f,
                true
            );
    }
}
