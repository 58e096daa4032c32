/*
 * Runs the camera once a frame after the battle has set it up. Gestures and the mouse orbit change
 * _targetCoords and raise _dirty; OnFrame turns the sum of those changes into one glide of the
 * rig, advances the rig and clears the flag. The shake is handed to the rig as a separate shift,
 * so it does not enter _targetCoords. Zoom tracking comes last because it compares the distance
 * reached in this frame with that of the frame before.
 */
using Vardo.Engine;
using Vardo.Engine.Input;
using Vardo.Engine.Mathematics;
using Vardo.Framework;
using Vardo.Framework.Spherical;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleView.Camera;

/// <summary>The camera's frame: mouse orbit, shake, the glide after gestures, and the limits that follow the zoom.</summary>
public sealed partial class BattleCameraController
{
    // The shake keeps full strength for this share of its time, then fades out over the rest.
    private const float ShakeFullShare = 0.75f;

    protected override void OnFrame()
    {
        if (!_initialized)
            return;
        var dt = Clock.DeltaTime;
        var rig = _cameraController!;
        if (_isHandlingAllowed && !rig.isMovingHighPriority)
            OrbitWithMouse();
        UpdateShake(dt);
        if (_dirty)
            _targetCoords = rig.MoveTo(
                _targetCoords,
                MoveInertiaDuration,
                false,
                MoveInertiaNormalizedTime,
                MenuUtilities.QuadOutCurve.Evaluate,
                null
            );
        rig.Update(dt);
        _dirty = false;
        // The message is built only for a failure: this runs every frame.
        if (float.IsNaN(worldCamera.SceneObject.Position.X))
            Utilities.Assert(
                false,
                "Battle camera controller "
                    + _targetCoords.center
                    + " "
                    + _targetCoords.distance
                    + " "
                    + _targetCoords.latitude
                    + " "
                    + _targetCoords.longitude
            );
        TrackZoom();
    }

    private void OrbitWithMouse()
    {
        var input = EngineHost.Current.Input;
        var mouse = input.PointerPosition;
        // The frame that presses the right button just records a position, since
        // _prevMousePosition is still null here; turning starts on a later frame, by the distance
        // moved since then.
        if (_prevMousePosition is { } prev && input.IsHeld(PointerButton.Right) && !input.IsHeld(PointerButton.Left))
        {
            _targetCoords.longitude += (mouse.X - prev.X) * settings.battleCameraMouseLongitudeSpeedCoef;
            _dirty = true;
            _prevMousePosition = mouse;
        }
        if (input.WasPressed(PointerButton.Right))
            _prevMousePosition = mouse;
        else if (input.WasReleased(PointerButton.Right))
            _prevMousePosition = null;
    }

    private void UpdateShake(float dt)
    {
        if (_shakeTime <= 0f)
            return;
        _shakeTime -= dt;
        if (_shakeTime <= 0f)
        {
            // Without this zero shift the camera would stay displaced by the last random one.
            _cameraController!.SetCoordinatesShift(default);
            return;
        }
        // The 3 is ShakeFullShare / (1 - ShakeFullShare), or 0.75 / 0.25, so the two must change
        // together. With a duration of 2 and 0.25 left, 0.875 of the time has passed: 0.875 / 0.25
        // - 3 gives a fade of 0.5, half the magnitude.
        var fade = Math.Clamp((1f - _shakeTime / _shakeDuration) / (1f - ShakeFullShare) - 3f, 0f, 1f);
        var m = (1f - fade) * _shakeMagnitude;
        var r1 = GameRandom.Value;
        var r2 = GameRandom.Value;
        var r3 = GameRandom.Value;
        _cameraController!.SetCoordinatesShift(
            new SphericalCoordinates(
                new Vector3(m * (2f * r1 - 1f), 0f, m * (2f * r2 - 1f)),
                0f,
                m * (16f * r3 - 1f),
                0f
            )
        );
    }

    private void TrackZoom()
    {
        var coef = GetZoomCoef();
        // The first still frame after a change raises onZoomFinished, once, because the flag is
        // cleared right after.
        if (MathF.Abs(coef - _prevZoomCoef) <= ZoomEpsilon(coef))
        {
            if (_isZoomChanged)
                onZoomFinished.Raise();
            _isZoomChanged = false;
        }
        else
        {
            _isZoomChanged = true;
            UpdateDragBounds();
        }
        _prevZoomCoef = coef;
    }

    private static float ZoomEpsilon(float value) => Math.Max(1e-6f * MathF.Abs(value), float.Epsilon * 8f);

    /// <summary>Widens the pannable area as the camera comes closer.</summary>
    private void UpdateDragBounds()
    {
        var m = _handlingLimitsMaxOffset;
        // Goes from 0 at the smallest distance to 1 at the largest, as 2 * m.distance is the whole
        // range. For limits of 10 and 30, a distance of 20 gives 10 / -20 + 1 = 0.5, a border
        // halfway between the two.
        var t = (settings.battleCameraMaxDistance - coordinates.distance) / (-2f * m.distance) + 1f;
        var border = Vector3.Lerp(
            settings.battleCameraLandscapeMinBorder,
            settings.battleCameraLandscapeMaxBorder,
            Math.Clamp(t, 0f, 1f)
        );
        _handlingLimitsMaxOffset.center = _landscapeCenterXZ - border;
        // A rig without limits is left without them; the new bounds wait in the field until
        // SetLimits(true).
        if (_cameraController!.HasLimits)
            _cameraController.SetLimits(_handlingLimitsCenter, _handlingLimitsMaxOffset);
    }
}
