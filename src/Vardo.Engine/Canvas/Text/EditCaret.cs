/*
 * Builds a small overlay mesh from the focused field's editor state and the label's text layout:
 * rectangles for a selection, otherwise one thin caret. InputField creates it through Attach and
 * calls Restart whenever it refreshes its display, which restarts the blink and requests a new
 * mesh. Between those calls OnLateFrame compares the blink phase with what was last drawn and
 * requests a rebuild when they differ.
 */
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// Draws an input field's selection and blinking caret over its label, from the label's layout. It lives on a
/// child of the label that covers the label's rectangle, and never catches the pointer.
/// </summary>
public sealed class EditCaret : Graphic
{
    /// <summary>Seconds the caret shows, then hides, while the player does nothing.</summary>
    public const double BlinkHalfPeriod = 0.5;

    private const float CaretWidth = 2f;

    private InputField? _field;
    private Label? _label;
    /// <summary>
    /// Written by OnPopulateMesh for a focused field: true after drawing a selection or a lit
    /// caret, false in the dark half of a blink.
    /// </summary>
    private bool _shown;
    private double _changedAt;

    /// <summary>
    /// Returns null while the label is in no scene; InputField assigns the result with ??=, so it
    /// tries again at its next refresh.
    /// </summary>
    internal static EditCaret? Attach(InputField field, Label label)
    {
        if (label.Scene is null)
            return null;
        var node = new SceneObject("Caret") { Layer = label.SceneObject.Layer };
        node.SetParent(label.SceneObject, false);
        var rect = node.AddComponent<CanvasRect>();
        var pivot = label.Rect.Pivot;
        // Stretched over the label without an offset, because OnPopulateMesh adds the label's
        // layout positions to this rectangle's own minimum corner.
        rect.Set(Vector2.Zero, Vector2.One, pivot, Vector2.Zero, Vector2.Zero);
        var caret = node.AddComponent<EditCaret>();
        caret._field = field;
        caret._label = label;
        caret.RaycastTarget = false;
        return caret;
    }

    /// <summary>Shows the caret at once and starts its blinking again, as after each key.</summary>
    public void Restart()
    {
        _changedAt = Clock.RealTimeSinceStartup;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(CanvasMesh mesh)
    {
        if (_field is not { IsFocused: true } field || _label.Live() is not { } label)
            return;
        var layout = label.Layout;
        var origin = Rect.Rect.Min;
        var editor = field.Editor;
        if (editor.HasSelection)
        {
            var color = Rgba32.From(field.SelectionColor);
            var (startX, startLine) = layout.Caret(editor.SelectionStart);
            var (endX, endLine) = layout.Caret(editor.SelectionEnd);
            for (var l = startLine; l <= endLine && l < layout.Lines.Count; l++)
            {
                var line = layout.Lines[l];
                var left = l == startLine ? startX : line.X;
                var right = l == endLine ? endX : line.X + line.Width;
                var top = origin.Y + line.Top;
                mesh.AddRectangle(
                    new(origin.X + left, top - line.Height),
                    new(origin.X + right, top),
                    color,
                    default,
                    default
                );
            }
            // A selection replaces the caret and does not blink.
            _shown = true;
            return;
        }
        _shown = IsBlinkOn();
        if (!_shown)
            return;
        var (x, lineIndex) = layout.Caret(editor.Caret);
        // Clamp throws when its upper bound is below its lower one, so the layout must hold at
        // least one line, even for empty text.
        var caretLine = layout.Lines[Math.Clamp(lineIndex, 0, layout.Lines.Count - 1)];
        var bottom = origin.Y + caretLine.Top - caretLine.Height;
        mesh.AddRectangle(
            new(origin.X + x - CaretWidth / 2, bottom),
            new(origin.X + x + CaretWidth / 2, origin.Y + caretLine.Top),
            Rgba32.From(field.CaretColor),
            default,
            default
        );
    }

    protected internal override void OnLateFrame()
    {
        // Rebuilds only when the blink phase flips, about once per half period, not every frame. A
        // selection is left out since it stays lit.
        if (_field is { IsFocused: true, Editor.HasSelection: false } && IsBlinkOn() != _shown)
            SetVerticesDirty();
        else if (_field is { IsFocused: false } && _shown)
            SetVerticesDirty();
    }

    private bool IsBlinkOn()
    {
        // Even half periods are lit: 0.7 s gives 1, hidden, and 1.2 s gives 2, shown. A start time
        // ahead of the clock counts as lit.
        var since = Clock.RealTimeSinceStartup - _changedAt;
        return since < 0 || (long)(since / BlinkHalfPeriod) % 2 == 0;
    }
}
