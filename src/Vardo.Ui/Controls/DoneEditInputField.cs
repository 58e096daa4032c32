using Vardo.Engine.Canvas.Text;

namespace Vardo.Ui.Controls;

/// <summary>
/// A text field that reports an edit ended with the done key: Return on a desktop (Shift+Return breaks a line).
/// Cancelling with Escape or losing focus reports nothing.
/// </summary>
public class DoneEditInputField : InputField
{
    public event Action<string>? onDoneEdit;

    protected override void OnEditEnded()
    {
        base.OnEditEnded();
        if (KeyboardStatus == KeyboardStatus.Done)
            onDoneEdit?.Invoke(Text);
    }
}
