/*
 * Runs the gesture pipeline that OnFrame drives in a fixed order: CollectTouches builds this
 * frame's records, CheckListeners drops listeners that may no longer receive them, DetectListeners
 * fills an empty listener list from new presses, and Recognize passes the records to the
 * recognizers. Their results go through Deliver, which hands an event to the first subscribed
 * entry of _activeListeners, so the order of that list decides who wins. The finalize methods
 * close running gestures early and keep _activeListeners and _activeGestures in step.
 */
using Vardo.Engine;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Physics;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Gestures;

/// <summary>The per-frame step: touches in, listeners checked and picked, recognizers run, listeners finalized.</summary>
public sealed partial class GestureDispatcher
{
    private List<TouchInfo> CollectTouches()
    {
        var host = EngineHost.Current;
        var pointers = PointerSystem.Of(host);
        var touches = pointers.Touches;
        _currentTouches.Clear();
        // The list is reused; the records are new each frame because gesture entries keep them.
        var records = _records;
        records.Clear();
        Touch? first = null;
        for (var i = 0; i < touches.TouchCount; i++)
        {
            var touch = touches.GetTouch(i);
            _currentTouches.Add(touch);
            if (touch.FingerId == 0)
                first = touch;
            // A resting finger still counts in _currentTouches but makes no record, so recognizers
            // see only changes and a hold has to rely on its own timer.
            if (touch.Phase != TouchPhase.Stationary)
                records.Add(new TouchInfo(touch.FingerId, touch.Phase, touch.Position));
        }
        // Simulated touches join before the interface check, so a simulated press over the canvas
        // is dropped like a real one.
        foreach (var fake in _fakeTouches)
            records.Add(fake);
        _fakeTouches.Clear();
        // Runs backwards because RemoveAt shifts the later items. Only the press is removed: the
        // finger's later moves and release stay in the list, but without a press they match no
        // gesture entry.
        for (var i = records.Count - 1; i >= 0; i--)
            if (records[i].phase == TouchPhase.Began && pointers.IsOverCanvas(records[i].screenPosition))
                records.RemoveAt(i);
        // The mouse's made-up second finger joins a press that the world already has; it is never over the interface.
        var display = host.Display;
        if (_secondFinger.Update(host.Input, first, new Vector2(display.Width, display.Height)) is { } second)
        {
            _currentTouches.Add(second);
            if (second.Phase != TouchPhase.Stationary)
                records.Add(new TouchInfo(second.FingerId, second.Phase, second.Position));
        }
        // A cancelled touch becomes a release, so the recognizers have one way for a finger to
        // leave.
        foreach (var record in records)
            if (record.phase == TouchPhase.Canceled)
                record.phase = TouchPhase.Ended;
        return records;
    }

    private void CheckListeners(int recordCount)
    {
        // One invalid listener ends the whole interaction. The return is needed because finalizing
        // changes the list being enumerated.
        foreach (var listener in _activeListeners)
            if (!IsValid(listener))
            {
                FinalizeAllListeners();
                return;
            }
        // The count is of records, not fingers down: two fingers moving in the same frame give 2,
        // one moving beside a resting one gives 1. The copy is needed since FinalizeListener
        // removes from the list.
        if (_globalListener.Live() is { } global && recordCount > 1)
            foreach (var listener in _activeListeners.ToArray())
                if (listener != global)
                    FinalizeListener(listener);
    }

    private void DetectListeners(List<TouchInfo> records)
    {
        if (!_worldCamera.Exists())
            return;
        foreach (var record in records)
        {
            // Only a press can pick listeners, so a finger dragged onto an object never activates
            // it.
            if (record.phase != TouchPhase.Began)
                continue;
            WorldPointer.RaycastAll(_worldCamera, record.screenPosition, _hits, _layerMask);
            // Hits whose collider has no listener cannot be ordered and never give one: they are left out.
            var ordered = new List<(RaycastHit Hit, GestureListener Listener)>();
            foreach (var hit in _hits)
                if (hit.SceneObject.GetComponentInParent<GestureListener>() is { } listener)
                    ordered.Add((hit, listener));
            // A stable order: equal keys keep the ray's order.
            var sorted = ordered
                .OrderByDescending(h => (int)h.Listener.priority)
                .ThenByDescending(h => h.Hit.SceneObject.Layer)
                .ThenBy(h => Vector3.DistanceSquared(h.Hit.Point, h.Listener.SceneObject.Position));
            // Higher priority comes first, then the higher layer number, then the shorter distance
            // from the hit point to the listener's own position, not to the camera. Every valid
            // listener is kept, because the first may not subscribe to the gesture that follows.
            foreach (var (_, listener) in sorted)
                if (IsValid(listener))
                    _activeListeners.Add(listener);
        }
    }

    private void Recognize(List<TouchInfo> records)
    {
        foreach (var (_, recognize) in _recognizers)
        foreach (var record in records)
            if (recognize(record) is { } info)
                Deliver(info);
        // No entries left means no finger is being followed, so the next press casts a new ray.
        if (_activeGestures.Count == 0)
            _activeListeners.Clear();
    }

    private void Deliver(GestureInfo info)
    {
        foreach (var listener in _activeListeners)
            if (listener.Exists() && listener.IsSubscribedToGesture(info.type))
            {
                listener.RaiseEvent(info);
                // Leaving at once gives the event to a single listener and also ends the
                // enumeration before a handler's change to the list could break it.
                return;
            }
    }

    private void RaiseMouseScroll()
    {
        var host = EngineHost.Current;
        var scroll = host.Input.Scroll;
        if (scroll == Vector2.Zero || _globalListener.Live() is not { } global)
            return;
        var position = host.Input.PointerPosition;
        if (PointerSystem.Of(host).IsOverCanvas(position) || !IsValid(global))
            return;
        if (global.IsSubscribedToGesture(GestureType.MouseScroll))
            global.RaiseEvent(
                new GestureInfo
                {
                    type = GestureType.MouseScroll,
                    phase = TouchPhase.Moved,
                    screenPosition = position,
                    scrollDelta = scroll,
                }
            );
    }

    private void FinalizeAllListeners()
    {
        foreach (var listener in _activeListeners.ToArray())
            FinalizeListener(listener);
    }

    private void FinalizeListener(GestureListener listener)
    {
        // Removal comes before the events, so a handler that causes a second finalize of this
        // listener finds it gone and stops here.
        if (!_activeListeners.Remove(listener))
            return;
        foreach (var (type, gesture) in _activeGestures.ToArray())
        {
            if (!gesture.inProcess || !IsValid(listener) || !listener.IsSubscribedToGesture(type))
                continue;
            // The closing event is placed at the mean of the stored touches: (100, 200) and (300,
            // 200) give (200, 200).
            var sum = Vector2.Zero;
            foreach (var touch in gesture.touches)
                sum += touch.screenPosition;
            listener.RaiseEvent(
                new GestureInfo
                {
                    type = type,
                    phase = TouchPhase.Ended,
                    screenPosition = gesture.touches.Count > 0 ? sum / gesture.touches.Count : Vector2.Zero,
                    tapCount = 1,
                }
            );
        }
        // Without this the pending wait could still deliver a hold after its listener was let go.
        StopHold();
        // Dropping the entries makes fingers that are still down inert until a new press.
        if (_activeListeners.Count == 0)
            _activeGestures.Clear();
    }
}
