/*
 * Takes one InputState through a press, a hold and a release, with BeginFrame between them, to
 * tell a fresh press from a repeat.
 */
using Vardo.Engine.Input;

namespace Vardo.Engine.Tests.Input;

public sealed class InputStateRepeatTests
{
    [Fact]
    public void A_held_key_repeats_for_one_frame_and_a_released_one_does_not()
    {
        var input = new InputState();
        input.SetKey(Key.Backspace, true);
        Assert.True(input.WasPressedOrRepeated(Key.Backspace));
        input.BeginFrame();
        input.SetKey(Key.Backspace, true);
        Assert.False(input.WasPressedOrRepeated(Key.Backspace));
        input.RepeatKey(Key.Backspace);
        Assert.True(input.WasPressedOrRepeated(Key.Backspace));
        Assert.False(input.WasPressed(Key.Backspace));
        input.BeginFrame();
        input.SetKey(Key.Backspace, false);
        // The release came first in this frame, so the late repeat must not count.
        input.RepeatKey(Key.Backspace);
        Assert.False(input.WasPressedOrRepeated(Key.Backspace));
    }
}
