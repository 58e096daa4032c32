/*
 * Moves the scroll view's content while no drag holds it, through Coast and then MoveContent,
 * which keeps locked axes still. During a drag it measures the content's speed into _velocity
 * instead, and Coast spends that after the release. The position and bounds kept from the last
 * report serve both this measurement and the test for raising ValueChanged.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Controls;

/// <summary>Coasting, springing back and the value-changed report, once a frame after the late hooks' turn.</summary>
public partial class ScrollView
{
    // Below this speed, in units per second, coasting and springs stop.
    private const float RestSpeed = 1f;

    // How fast the measured drag speed follows the finger (per second).
    private const float VelocityFollow = 10f;

    protected internal override void OnLateFrame()
    {
        if (!_content.Exists())
            return;
        var dt = Clock.UnscaledDeltaTime;
        var bounds = Bounds();
        var offset = bounds.Offset(Vector2.Zero, _horizontal, _vertical, _movement);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            Coast(bounds, offset, dt);
        var position = _content.AnchoredPosition;
        if (_dragging && _inertia && dt > 0f)
        {
            // At 1/60 s the blend takes a sixth of the measured speed; from 0.1 s on, all of it.
            var measured = (position - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * VelocityFollow));
        }
        // Read again, because Coast may have moved the content.
        bounds = Bounds();
        if (!_reported || bounds != _previousBounds || position != _previousPosition)
        {
            // Stored before the call, so that a move made by a handler is reported next frame.
            _reported = true;
            _previousBounds = bounds;
            _previousPosition = position;
            ValueChanged?.Invoke(new Vector2(bounds.Normalized(0), bounds.Normalized(1)));
        }
        _scrolling = false;
    }

    private void Coast(ScrollBounds bounds, Vector2 offset, float dt)
    {
        var current = _content!.AnchoredPosition;
        var position = current;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !_horizontal : !_vertical)
                _velocity[axis] = 0f;
            else if (_movement == ScrollMovement.Elastic && offset[axis] != 0f)
            {
                var speed = _velocity[axis];
                // A wheel turn since the last late frame slows the spring threefold, 0.1 s
                // becoming 0.3 s.
                var smoothTime = _scrolling ? _elasticity * 3f : _elasticity;
                position[axis] = ScrollBounds.SmoothDamp(
                    position[axis],
                    position[axis] + offset[axis],
                    ref speed,
                    smoothTime,
                    dt
                );
                _velocity[axis] = MathF.Abs(speed) < RestSpeed ? 0f : speed;
            }
            else if (_inertia)
            {
                // The power of dt keeps the decay independent of frame rate: at 0.135, a speed of
                // 1000 falls to 135 after one second.
                var speed = _velocity[axis] * MathF.Pow(_decelerationRate, dt);
                _velocity[axis] = MathF.Abs(speed) < RestSpeed ? 0f : speed;
                position[axis] += _velocity[axis] * dt;
            }
            else
                _velocity[axis] = 0f;
        }
        if (_movement == ScrollMovement.Clamped)
        {
            // With 5 units left before the edge, a step of 8 is cut by 3 and that axis stops.
            var clamp = bounds.Offset(position - current, _horizontal, _vertical, _movement);
            position += clamp;
            for (var axis = 0; axis < 2; axis++)
                if (clamp[axis] != 0f)
                    _velocity[axis] = 0f;
        }
        MoveContent(position);
    }
}
