/*
 * Turns gestures on the landscape into changes of _targetCoords. The handlers first ask
 * acceptsGestures, then add their delta to the target's centre, distance or longitude and raise
 * _dirty; the camera itself starts to move when OnFrame next passes the target to the rig. The
 * double tap is different: it starts the flight home at once.
 */
using Vardo.Engine.Canvas.Events;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleView.Camera;

/// <summary>The world gestures that move the camera: pan, pinch and wheel zoom, twist, and the double tap home.</summary>
public sealed partial class BattleCameraController
{
    private void SubscribeGestures()
    {
        var listener = landscape.SceneObject.GetComponent<GestureListener>();
        // The handlers are added together with the listener, so a second set-up on the same
        // landscape finds it and does not subscribe them twice.
        if (listener is null)
        {
            listener = landscape.SceneObject.AddComponent<GestureListener>();
            listener.Subscribe(GestureType.Drag, OnDrag);
            listener.Subscribe(GestureType.Pinch, OnPinch);
            listener.Subscribe(GestureType.Twist, OnTwist);
            listener.Subscribe(GestureType.DoublePan, OnDoublePan);
            listener.Subscribe(GestureType.Tap, OnTap);
            listener.Subscribe(GestureType.MouseScroll, OnMouseScroll);
        }
        GestureDispatcher.instance?.SetGlobalEventsListener(listener);
    }

    /// <summary>
    /// The order matters: _cameraController may be null before set-up, and _initialized shields it
    /// from being read.
    /// </summary>
    private bool acceptsGestures => _initialized && _isHandlingAllowed && !_cameraController!.isMovingHighPriority;

    private void OnTap(GestureInfo info)
    {
        if (acceptsGestures && info.tapCount == 2)
            ReturnHome();
    }

    private void OnDrag(GestureInfo info)
    {
        if (!acceptsGestures)
            return;
        // Listeners hear of each accepted drag phase, even with more fingers down, when the centre
        // is left to OnDoublePan. A mouse drag with no touches counts as 0 and still pans.
        onMove.Raise(info.phase);
        if (info.phase == TouchPhase.Moved && TouchesDown() <= 1)
            SetTargetCenter(info.screenPosition, info.dragDelta);
    }

    private static int TouchesDown() => GestureDispatcher.instance?.touchCount ?? 0;

    private void OnPinch(GestureInfo info)
    {
        if (acceptsGestures && info.phase != TouchPhase.Ended)
            SetTargetDistance(info.screenPosition, -info.pinchDeltaNormalized);
    }

    private void OnTwist(GestureInfo info)
    {
        if (!acceptsGestures || info.phase == TouchPhase.Ended)
            return;
        _targetCoords.longitude += info.angleDelta;
        _dirty = true;
    }

    private void OnDoublePan(GestureInfo info)
    {
        if (acceptsGestures)
            SetTargetCenter(info.screenPosition, info.dragDelta);
    }

    private void OnMouseScroll(GestureInfo info)
    {
        if (acceptsGestures)
            SetTargetDistance(info.screenPosition, -(info.scrollDelta.Y * settings.battleCameraMouseDistanceSpeedCoef));
    }

    /// <summary>Moves the centre so that the ground under the finger follows the finger.</summary>
    public void SetTargetCenter(Vector2 screenPos, Vector2 delta)
    {
        var camera = worldCamera;
        var depth = _targetCoords.distance;
        var from = camera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, depth));
        var to = camera.ScreenToWorldPoint(new Vector3(screenPos.X + delta.X, screenPos.Y + delta.Y, depth));
        // The difference is taken backwards: if the finger moves 2 units to the right in the
        // world, the centre goes 2 units to the left and the ground appears to follow.
        _targetCoords.center += from - to;
        _dirty = true;
    }

    /// <summary>Zooms by a fraction of the distance, tilting with it and drawing the centre towards the pointer.</summary>
    public void SetTargetDistance(Vector2 screenPos, float normDelta)
    {
        var c = _handlingLimitsCenter;
        var m = _handlingLimitsMaxOffset;
        var old = _targetCoords.distance;
        // From 20, a normDelta of -0.1 asks for 18. The clamp keeps the result between the
        // smallest and largest distance; at a limit nothing changes, and the return below also
        // keeps the centre still.
        var distance = Math.Clamp(old + old * normDelta, c.distance - m.distance, c.distance + m.distance);
        _targetCoords.distance = distance;
        if (distance == old)
            return;
        // The tilt follows the distance linearly. With distances 10 to 30 and latitudes 40 to 80,
        // a distance of 18 gives (12 / -20 + 1) * 40 = 16, so 56.
        _targetCoords.latitude =
            settings.battleCameraMinDistanceLatitude
            + ((settings.battleCameraMaxDistance - distance) / (-2f * m.distance) + 1f) * (2f * m.latitude);
        var towards = landscape.ScreenToTerrainPoint(screenPos) - _targetCoords.center;
        // Zooming in has a negative normDelta, so this subtraction moves the centre towards the
        // pointer: -0.1 covers a tenth of the way. Zooming out moves it away.
        _targetCoords.center -= towards * normDelta;
        _dirty = true;
    }

    /// <summary>Turns the target longitude; nothing in the game calls it, scripts may.</summary>
    public void SetTargetLongitude(float delta)
    {
        _targetCoords.longitude += delta;
        _dirty = true;
    }
}
