namespace Vardo.Engine.Canvas.Text;

/// <summary>How the keyboard of an input field's edit stands, as a touch keyboard would report it.</summary>
public enum KeyboardStatus
{
    /// <summary>Editing goes on.</summary>
    Visible,

    /// <summary>The edit ended with the done key (Return on a single line).</summary>
    Done,

    /// <summary>The edit was cancelled (Escape).</summary>
    Canceled,

    /// <summary>The edit ended because the field lost focus (a press elsewhere, or code).</summary>
    LostFocus,
}
