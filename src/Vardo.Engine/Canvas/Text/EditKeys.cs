using Vardo.Engine.Input;
using Vardo.Engine.Platform;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// The keys of a desktop text field, read from a frame's input: typed text, arrows (with Shift to select and
/// Control to jump words), Home and End, Backspace and Delete with key repeat, Control with A, C, X and V,
/// Return (Shift+Return breaks a line of a multi-line text) and Escape.
/// </summary>
public static class EditKeys
{
    /// <summary>Applies the frame's keys; <paramref name="lineStep"/> moves a caret index one line up (-1) or down (1).</summary>
    public static EditOutcome Apply(
        TextEditor editor,
        InputState input,
        IClipboard clipboard,
        Func<int, int, int>? lineStep = null
    )
    {
        var outcome = EditOutcome.None;
        var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        var control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        if (control)
        {
            if (input.WasPressed(Key.A))
                editor.SelectAll();
            if (input.WasPressed(Key.C))
                editor.Copy(clipboard);
            if (input.WasPressed(Key.X) && editor.Cut(clipboard))
                outcome |= EditOutcome.Changed;
            if (input.WasPressedOrRepeated(Key.V) && editor.Paste(clipboard))
                outcome |= EditOutcome.Changed;
        }
        if (input.WasPressedOrRepeated(Key.Left))
            editor.Move(-1, shift, control);
        if (input.WasPressedOrRepeated(Key.Right))
            editor.Move(1, shift, control);
        if (input.WasPressedOrRepeated(Key.Up))
            MoveLine(editor, -1, shift, lineStep);
        if (input.WasPressedOrRepeated(Key.Down))
            MoveLine(editor, 1, shift, lineStep);
        if (input.WasPressedOrRepeated(Key.Home))
            editor.MoveToLineEnd(-1, shift);
        if (input.WasPressedOrRepeated(Key.End))
            editor.MoveToLineEnd(1, shift);
        if (input.WasPressedOrRepeated(Key.Backspace) && editor.Backspace())
            outcome |= EditOutcome.Changed;
        if (input.WasPressedOrRepeated(Key.Delete) && editor.Delete())
            outcome |= EditOutcome.Changed;
        var typed = input.TypedText;
        if (!control && typed.Length > 0 && editor.Insert(typed))
            outcome |= EditOutcome.Changed;
        if (input.WasPressedOrRepeated(Key.Return))
        {
            // Without a touch keyboard's done key, Return is the only way to end an edit: Shift+Return breaks a line.
            if (!editor.MultiLine || !shift)
                outcome |= EditOutcome.Submitted;
            else if (editor.Insert("\n"))
                outcome |= EditOutcome.Changed;
        }
        if (input.WasPressed(Key.Escape))
            outcome |= EditOutcome.Cancelled;
        return outcome;
    }

    private static void MoveLine(TextEditor editor, int direction, bool extend, Func<int, int, int>? lineStep)
    {
        if (lineStep is not null)
            editor.MoveTo(lineStep(editor.Caret, direction), extend);
        else
            editor.MoveToLineEnd(direction, extend);
    }
}
