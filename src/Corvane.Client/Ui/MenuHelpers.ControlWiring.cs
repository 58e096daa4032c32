using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Corvane.Client.Ui;

public sealed partial class MenuHelpers : Component
{
    /// <summary>Wires a button's tap to the callback (none clears it), with the tap sound to play.</summary>
    public static void SetButtonCallback(SingleTouchButton? button, string? sound, Action? callback)
    {
        if (button is null)
            return;
        // TODO(MenuHelpers): the skin, the tap sound and the press highlight of the control wiring.
        _ = sound;
        button.onClick = callback;
    }
}
