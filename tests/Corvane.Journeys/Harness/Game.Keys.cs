using Vardo.Engine.Input;

namespace Corvane.Journeys.Harness;

/// <summary>The player's keyboard: a key pressed and let go, as on a desktop.</summary>
public sealed partial class Game
{
    /// <summary>Presses and releases <paramref name="key"/>, then lets the game settle for a few frames.</summary>
    public Game PressKey(Key key)
    {
        _process.Display.Feed(input => input.SetKey(key, true));
        Frame();
        _process.Display.Feed(input => input.SetKey(key, false));
        Frame();
        for (var i = 0; i < SettleFrames; i++)
            Frame();
        return this;
    }
}
