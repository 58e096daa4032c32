using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;

namespace Vardo.Ui.Gestures;

/// <summary>
/// A second finger made from the mouse, so that a desktop can pinch, twist and pan with two fingers: while the
/// left button drags, Control adds a finger mirrored through the screen's centre and Shift one that moves alongside.
/// </summary>
public sealed class MouseSecondFinger
{
    public const int FingerId = 1;

    /// <summary>How far to the right of the pointer the parallel finger rests, in pixels.</summary>
    public const float ParallelGap = 100f;

    private enum Mode
    {
        None,
        Mirrored,
        Parallel,
    }

    private Mode _mode;
    private Vector2 _position;

    /// <summary>This frame's record of the second finger, if it exists; <paramref name="first"/> is finger 0's touch.</summary>
    public Touch? Update(InputState input, Touch? first, Vector2 screenSize)
    {
        var wanted =
            input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl) ? Mode.Mirrored
            : input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? Mode.Parallel
            : Mode.None;
        var firstDown = first is { Phase: not (TouchPhase.Ended or TouchPhase.Canceled) };
        if (_mode != Mode.None && (!firstDown || wanted != _mode))
        {
            _mode = Mode.None;
            return new Touch(FingerId, TouchPhase.Ended, _position, Vector2.Zero);
        }
        if (!firstDown || wanted == Mode.None)
            return null;
        var position =
            wanted == Mode.Mirrored
                ? screenSize - first!.Value.Position
                : first!.Value.Position + new Vector2(ParallelGap, 0f);
        if (_mode == Mode.None)
        {
            _mode = wanted;
            _position = position;
            return new Touch(FingerId, TouchPhase.Began, position, Vector2.Zero);
        }
        var delta = position - _position;
        _position = position;
        return new Touch(FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta);
    }
}
