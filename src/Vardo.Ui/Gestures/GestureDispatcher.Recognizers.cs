/*
 * Turns single touch records into gesture events, keeping one entry for each gesture type in
 * _activeGestures. RecognizeSingle and RecognizeTwoFingers own the life of an entry, from press to
 * release, and call small per-gesture functions that compute the event or return null for nothing
 * to report. Hold differs: its press starts a routine, and HoldWait delivers the event itself once
 * the time is up. Recognizers run in the order Setup lists them and affect one another, since they
 * share touch records and can remove each other's entries.
 */
using System.Text;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Routines;
using Vardo.Framework;

namespace Vardo.Ui.Gestures;

/// <summary>The recognizers: one finger (raw touch, tap, drag, hold) and two fingers (pinch, twist, pan).</summary>
public sealed partial class GestureDispatcher
{
    /// <summary>
    /// The press that creates the entry goes to begin; later records of the same finger go to
    /// process. Either may be null, which reports nothing for that step.
    /// </summary>
    private GestureInfo? RecognizeSingle(
        GestureType type,
        TouchInfo record,
        Func<RecognizeInfo, TouchInfo, GestureInfo?>? begin,
        Func<RecognizeInfo, TouchInfo, GestureInfo?>? process
    )
    {
        if (!_activeGestures.TryGetValue(type, out var entry))
        {
            if (record.phase != TouchPhase.Began)
                return null;
            entry = new RecognizeInfo(record);
            _activeGestures[type] = entry;
            return begin?.Invoke(entry, record);
        }
        if (entry.touches.Count != 1)
            InputError("Exceeded touch count " + entry.touches.Count);
        // Other fingers are ignored while this one owns the entry.
        if (record.pointerId != entry.touches[0].pointerId)
            return null;
        // The entry goes before process runs, so a release always ends the gesture, whatever
        // process returns; the callback still gets the entry as its argument.
        if (record.phase == TouchPhase.Ended)
            _activeGestures.Remove(type);
        else if (record.phase == TouchPhase.Began)
            InputError("Recognize single began " + record.pointerId);
        return process?.Invoke(entry, record);
    }

    private GestureInfo? RecognizeRawTouch(TouchInfo record) =>
        RecognizeSingle(
            GestureType.RawTouch,
            record,
            (entry, r) =>
            {
                entry.inProcess = true;
                return Event(GestureType.RawTouch, TouchPhase.Began, r.screenPosition);
            },
            (_, r) =>
                r.phase == TouchPhase.Ended ? Event(GestureType.RawTouch, TouchPhase.Ended, r.screenPosition) : null
        );

    private GestureInfo? RecognizeTap(TouchInfo record) =>
        RecognizeSingle(
            GestureType.Tap,
            record,
            (entry, _) =>
            {
                entry.inProcess = true;
                return null;
            },
            (entry, r) =>
            {
                var distance = Vector2.Distance(r.screenPosition, entry.touches[0].screenPosition);
                // Straying 20 units from the press point gives the tap up for good: press at x
                // 100, move to 125, return to 100 and release, and no tap is reported.
                if (r.phase == TouchPhase.Moved && distance >= DragScreenDelta)
                    _activeGestures.Remove(GestureType.Tap);
                if (r.phase != TouchPhase.Ended || distance >= DragScreenDelta)
                    return null;
                // Time is measured from release to release. A second tap within 0.35 seconds and
                // less than 40 units (20 * 2) from the first counts as double; the first has
                // already been reported as a single.
                var now = Now();
                int tapCount;
                if (
                    _doubleTapInfo is { } last
                    && now - last.tapLastTime <= DoubleTapMaxDuration
                    && Vector2.Distance(r.screenPosition, last.screenPosition) < DragScreenDelta * DoubleTapCoef
                )
                {
                    // Forgetting the pair makes a third quick tap start over, so the counts run 1,
                    // 2, 1.
                    _doubleTapInfo = null;
                    tapCount = 2;
                }
                else
                {
                    _doubleTapInfo = new DoubleTapInfo(now, r.screenPosition);
                    tapCount = 1;
                }
                var info = Event(GestureType.Tap, TouchPhase.Ended, r.screenPosition);
                info.tapCount = tapCount;
                return info;
            }
        );

    /// <summary>
    /// A press reports nothing and leaves inProcess false, so a touch that never travels far enough
    /// ends without any drag event.
    /// </summary>
    private GestureInfo? RecognizeDrag(TouchInfo record) =>
        RecognizeSingle(
            GestureType.Drag,
            record,
            null,
            (entry, r) =>
            {
                var stored = entry.touches[0];
                if (!entry.inProcess)
                {
                    if (
                        r.phase != TouchPhase.Moved
                        || Vector2.Distance(r.screenPosition, stored.screenPosition) < DragScreenDelta
                    )
                        return null;
                    // The drag starts from here, so the distance covered before is not reported:
                    // press at x 100, move to 125 gives Began, then 130 gives a delta of 5. This
                    // record object is also held by the other entries made from the same press, so
                    // their stored position moves too; tap has already judged this move, as it
                    // runs earlier.
                    stored.screenPosition = r.screenPosition;
                    entry.inProcess = true;
                    return Event(GestureType.Drag, TouchPhase.Began, r.screenPosition);
                }
                var info = Event(GestureType.Drag, r.phase, r.screenPosition);
                info.dragDelta = r.screenPosition - stored.screenPosition;
                stored.screenPosition = r.screenPosition;
                return info;
            }
        );

    private GestureInfo? RecognizeHold(TouchInfo record) =>
        RecognizeSingle(
            GestureType.Hold,
            record,
            (entry, r) =>
            {
                Utilities.Assert(_holdInfo is null, "Hold info already exist");
                entry.inProcess = true;
                // The hold keeps its own press position because drag runs first and may rewrite
                // the shared record; measured against that, the move that starts a drag would show
                // no distance and the hold would not stop.
                var hold = new HoldInfo(r.screenPosition);
                _holdInfo = hold;
                hold.routine = StartRoutine(HoldWait(hold));
                return null;
            },
            (_, r) =>
            {
                // RecognizeSingle has already removed the entry on release; StopHold is still
                // needed to cancel the waiting routine.
                if (r.phase == TouchPhase.Ended)
                    StopHold();
                else if (
                    r.phase == TouchPhase.Moved
                    && _holdInfo is { } hold
                    && Vector2.Distance(r.screenPosition, hold.screenPosition) >= DragScreenDelta
                )
                    StopHold();
                return null;
            }
        );

    private System.Collections.IEnumerator HoldWait(HoldInfo hold)
    {
        yield return Wait.Seconds(HoldDuration);
        // Without its entry the tap cannot fire when the finger lifts, so a long press is not also
        // reported as a tap.
        _activeGestures.Remove(GestureType.Tap);
        Deliver(Event(GestureType.Hold, TouchPhase.Stationary, hold.screenPosition));
        // A handler may have stopped this hold or let another begin during delivery, so only its
        // own record is cleared.
        if (_holdInfo == hold)
            _holdInfo = null;
    }

    /// <summary>
    /// Can be called with no hold running, when it changes nothing. Removing the entry means the
    /// same finger cannot start the wait again without a new press.
    /// </summary>
    private void StopHold()
    {
        _activeGestures.Remove(GestureType.Hold);
        if (_holdInfo is { } hold)
        {
            _holdInfo = null;
            StopRoutine(hold.routine);
        }
    }

    private GestureInfo? RecognizeTwoFingers(
        GestureType type,
        TouchInfo record,
        Func<TouchInfo, TouchInfo, TouchInfo, TouchInfo, GestureInfo> process
    )
    {
        if (!_activeGestures.TryGetValue(type, out var entry))
        {
            if (record.phase == TouchPhase.Began)
                _activeGestures[type] = new RecognizeInfo(record);
            // The first finger is only remembered; the gesture starts when a second one lands.
            return null;
        }
        var touches = entry.touches;
        if (touches.Count is < 1 or > 2)
            InputError("Gesture cached touch count " + touches.Count);
        GestureInfo? result = null;
        var index = touches.FindIndex(t => t.pointerId == record.pointerId);
        TouchInfo? moved = null;
        var started = false;
        switch (record.phase)
        {
            // Lifting one of two fingers ends the gesture but keeps the other finger stored, so
            // another press can start it anew. A lone finger lifting reports nothing.
            case TouchPhase.Ended when index >= 0:
                if (entry.inProcess)
                    result = Event(type, TouchPhase.Ended, Vector2.Zero);
                entry.inProcess = false;
                touches.RemoveAt(index);
                break;
            case TouchPhase.Moved when index >= 0:
                moved = record;
                break;
            case TouchPhase.Began:
                if (index >= 0)
                    InputError("Recognize two began" + record.pointerId);
                if (touches.Count == 1)
                {
                    touches.Add(record);
                    // A second finger rules out a hold, including one that its own press has just
                    // begun, as the hold recognizer runs earlier.
                    StopHold();
                    entry.inProcess = true;
                    started = true;
                    result = Event(type, TouchPhase.Began, Vector2.Zero);
                }
                break;
        }
        if (touches.Count == 0)
        {
            _activeGestures.Remove(type);
            return result;
        }
        // On the starting step there is no earlier pair to compare, and going on would replace the
        // Began event.
        if (!entry.inProcess || started)
            return result;
        if (touches.Count != 2)
            InputError("Gesture inProcess cached touch count " + touches.Count);
        // A record carries one finger, so the other keeps its stored position. When both move in a
        // frame, process runs once for each and the changes build up: both going 10 right gives
        // two pans of 5.
        var new0 = moved is not null && moved.pointerId == touches[0].pointerId ? moved : touches[0];
        var new1 = moved is not null && moved.pointerId == touches[1].pointerId ? moved : touches[1];
        result = process(touches[0], touches[1], new0, new1);
        touches[0] = new0;
        touches[1] = new1;
        return result;
    }

    private static GestureInfo ProcessPinch(TouchInfo old0, TouchInfo old1, TouchInfo new0, TouchInfo new1)
    {
        var info = Event(GestureType.Pinch, TouchPhase.Moved, (new0.screenPosition + new1.screenPosition) * 0.5f);
        // Fingers that touched the same point give no ratio (a mirrored mouse finger pressed at the centre does):
        // that step reports no change rather than an infinite zoom.
        var before = Vector2.Distance(old0.screenPosition, old1.screenPosition);
        // The value is the relative change in spread: from 100 apart to 150 gives 0.5, to 50 gives
        // -0.5.
        info.pinchDeltaNormalized =
            before > 0f ? Vector2.Distance(new0.screenPosition, new1.screenPosition) / before - 1f : 0f;
        return info;
    }

    private static GestureInfo ProcessTwist(TouchInfo old0, TouchInfo old1, TouchInfo new0, TouchInfo new1)
    {
        var before = old0.screenPosition - old1.screenPosition;
        var after = new0.screenPosition - new1.screenPosition;
        var cos = Vector2.Dot(before, after) / (before.Length() * after.Length());
        // Rounding can push the cosine slightly past 1, where Acos gives NaN, hence the clamp. Two
        // fingers on one point divide zero by zero, and that NaN passes through the clamp to the
        // check below.
        var angle = float.RadiansToDegrees(MathF.Acos(Math.Clamp(cos, -1f, 1f)));
        if (float.IsNaN(angle))
            angle = 0f;
        // Acos gives only the size of the turn, 0 to 180 degrees; the cross product gives its
        // direction. From (100, 0) to (0, 100) it is 10000, so +90; to (0, -100) it is -10000, so
        // -90.
        var crossZ = before.X * after.Y - before.Y * after.X;
        var info = Event(GestureType.Twist, TouchPhase.Moved, Vector2.Zero);
        info.angleDelta = angle != 0f && crossZ < 0f ? -angle : angle;
        return info;
    }

    private static GestureInfo ProcessDoublePan(TouchInfo old0, TouchInfo old1, TouchInfo new0, TouchInfo new1)
    {
        var midpoint = (new0.screenPosition + new1.screenPosition) * 0.5f;
        var info = Event(GestureType.DoublePan, TouchPhase.Moved, midpoint);
        // The pan is the shift of the midpoint, so fingers moving apart equally give zero.
        info.dragDelta = midpoint - (old0.screenPosition + old1.screenPosition) * 0.5f;
        return info;
    }

    private static GestureInfo Event(GestureType type, TouchPhase phase, Vector2 position) =>
        new()
        {
            type = type,
            phase = phase,
            screenPosition = position,
        };

    /// <summary>Stops the frame with the error and the touches that led to it.</summary>
    private void InputError(string error)
    {
        // _prevTouches is replaced only at the end of a frame, so here it still holds the frame
        // before. Simulated touches appear in neither touch list.
        var text = new StringBuilder(error).Append("\nPrevious touches");
        foreach (var touch in _prevTouches)
            text.Append('\n').Append(touch.FingerId).Append(' ').Append(touch.Phase);
        text.Append("\nCurrent touches");
        foreach (var touch in _currentTouches)
            text.Append('\n').Append(touch.FingerId).Append(' ').Append(touch.Phase);
        text.Append("\nActive listeners count ").Append(_activeListeners.Count);
        foreach (var (type, gesture) in _activeGestures)
        {
            text.Append('\n').Append(type).Append(' ');
            foreach (var touch in gesture.touches)
                text.Append(touch.pointerId).Append(' ').Append(touch.phase);
        }
        throw new InvalidOperationException(text.ToString());
    }
}
