/*
 * Checks how button state is turned into touch phases, one frame at a time. A helper runs a list
 * of input actions, one per frame, and joins the phase seen after each into a string. The main
 * rule under test is that a touch shows a single phase per frame, so fast input is spread over
 * later frames.
 */
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;

namespace Vardo.Engine.Tests.Canvas.Events;

public sealed class TouchInputTests
{
    private static string Run(params Action<InputState>[] frames)
    {
        var input = new InputState();
        var touches = new TouchInput();
        var phases = new List<string>();
        foreach (var frame in frames)
        {
            // The order matters: the new frame opens first, then the input arrives, and only then
            // is the touch state updated from it.
            input.BeginFrame();
            frame(input);
            touches.Update(input);
            // The count is checked first, so the touch is read only when there is one; "-" stands
            // for a frame without.
            phases.Add(touches.TouchCount == 0 ? "-" : touches.GetTouch(0).Phase.ToString());
        }
        return string.Join(" ", phases);
    }

    private static readonly Action<InputState> Down = i => i.SetButton(PointerButton.Left, true);
    private static readonly Action<InputState> Up = i => i.SetButton(PointerButton.Left, false);
    private static readonly Action<InputState> Idle = _ => { };
    /// <summary>
    /// Moves relative to the current position, so each use is a real movement.
    /// </summary>
    private static readonly Action<InputState> Move = i => i.MovePointer(i.PointerPosition + Vector2.One);

    [Fact]
    public void A_press_moves_and_ends()
    {
        Assert.Equal("- Began Stationary Moved Ended -", Run(Idle, Down, Idle, Move, Up, Idle));
    }

    [Fact]
    public void A_click_within_one_frame_ends_in_the_next()
    {
        Assert.Equal(
            "Began Ended -",
            Run(
                i =>
                {
                    // The button is already up when the touch state updates, yet the touch must
                    // still begin, and it ends in the idle frame that follows.
                    Down(i);
                    Up(i);
                },
                Idle,
                Idle
            )
        );
    }

    [Fact]
    public void A_release_and_new_press_in_one_frame_end_first_and_begin_next()
    {
        Assert.Equal(
            "Began Ended Began Ended",
            Run(
                Down,
                i =>
                {
                    // The old touch ends in this frame, and the new press shows as begun in the
                    // idle frame after it.
                    Up(i);
                    Down(i);
                },
                Idle,
                Up
            )
        );
    }

    [Fact]
    public void Lost_focus_ends_the_touch_once()
    {
        // The second release finds no touch, so it must not produce another end.
        Assert.Equal("Began Ended - -", Run(Down, i => i.ReleaseAll(), Idle, i => i.ReleaseAll()));
    }

    [Fact]
    public void Escape_is_the_back_key()
    {
        var input = new InputState();
        var touches = new TouchInput();
        input.SetKey(Key.Escape, true);
        touches.Update(input);
        Assert.True(touches.BackPressed);
    }
}
