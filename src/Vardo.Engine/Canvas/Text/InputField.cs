using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// A text field: shows its text in a label (and a placeholder while empty), takes focus by a press or by code,
/// edits through <see cref="TextEditor"/> with the desktop's keys, selects by dragging or Shift with arrows, and
/// reports every change of value (also by code) and the end of each edit with the keyboard's status.
/// </summary>
public class InputField : Component, IPointerDownReceiver, IBeginDragReceiver, IDragReceiver
{
    private static readonly MemoryClipboard WindowlessClipboard = new();
    private static InputField? _focused;

    [Authored]
    private Label? _textLabel;

    [Authored]
    private SceneObject? _placeholder;

    [Authored]
    private string _text = "";

    [Authored]
    private int _characterLimit;

    [Authored]
    private bool _multiLine;

    [Authored]
    private Vector4 _caretColor = new(1f, 1f, 1f, 1f);

    [Authored]
    private Vector4 _selectionColor = new(0.4f, 0.6f, 1f, 0.4f);

    private readonly TextEditor _editor = new();
    private bool _editorSynced;
    private bool _pressedThisFrame;
    private EditCaret? _caret;

    /// <summary>Raised with the text after each change, by typing or by code.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when an edit ends, however it ends; see <see cref="KeyboardStatus"/>.</summary>
    public event Action<string>? EditEnded;

    public string Text
    {
        get => Editor.Text;
        set
        {
            var before = Editor.Text;
            Editor.SetText(value);
            _text = Editor.Text;
            if (Editor.Text != before)
                OnChanged();
            else
                Show();
        }
    }

    public Label? TextLabel
    {
        get => _textLabel;
        set
        {
            _textLabel = value;
            Show();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public SceneObject? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Show();
        }
    }

    /// <summary>The largest length in 16-bit units; 0 for none. A longer text is cut.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Editor.CharacterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && Text.Length > _characterLimit)
                Text = Text;
        }
    }

    public bool MultiLine
    {
        get => _multiLine;
        set => _multiLine = Editor.MultiLine = value;
    }

    /// <summary>Asked for each typed or pasted character with (text, insertion index, character); '\0' refuses it.</summary>
    public Func<string, int, char, char>? Validator
    {
        get => Editor.Validator;
        set => Editor.Validator = value;
    }

    public Vector4 CaretColor
    {
        get => _caretColor;
        set => _caretColor = value;
    }

    public Vector4 SelectionColor
    {
        get => _selectionColor;
        set => _selectionColor = value;
    }

    public bool IsFocused { get; private set; }

    /// <summary>How the last edit stands or ended.</summary>
    public KeyboardStatus KeyboardStatus { get; private set; } = KeyboardStatus.LostFocus;

    /// <summary>The last edit was cancelled; the next change of the text clears it.</summary>
    public bool WasCanceled { get; private set; }

    /// <summary>The editing state, taken from the authored text, limit and lines on first use.</summary>
    public TextEditor Editor
    {
        get
        {
            if (!_editorSynced)
            {
                _editorSynced = true;
                _editor.CharacterLimit = _characterLimit;
                _editor.MultiLine = _multiLine;
                _editor.SetText(_text);
            }
            return _editor;
        }
    }

    /// <summary>The field being edited, if any.</summary>
    public static InputField? Focused => _focused.Exists() ? _focused : null;

    /// <summary>Starts an edit, as a press on the field does; the caret goes to the end.</summary>
    public void ActivateInputField()
    {
        if (IsFocused)
            return;
        if (Focused is { } other && other != this)
            other.EndEdit(KeyboardStatus.LostFocus);
        _focused = this;
        IsFocused = true;
        KeyboardStatus = KeyboardStatus.Visible;
        Editor.MoveTo(Editor.Text.Length, false);
        OnActivated();
        Show();
    }

    /// <summary>Ends the edit as lost focus.</summary>
    public void DeactivateInputField() => EndEdit(KeyboardStatus.LostFocus);

    void IPointerDownReceiver.OnPointerDown(PointerEvent e)
    {
        _pressedThisFrame = true;
        var wasFocused = IsFocused;
        ActivateInputField();
        if (IndexAt(e) is { } index)
        {
            var input = EngineHost.Current.Input;
            var extend = wasFocused && (input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift));
            Editor.MoveTo(index, extend);
        }
        Show();
    }

    void IBeginDragReceiver.OnBeginDrag(PointerEvent e) => DragTo(e);

    void IDragReceiver.OnDrag(PointerEvent e) => DragTo(e);

    protected override void OnCreated()
    {
        _editorSynced = false;
        Show();
    }

    protected override void OnDisabled()
    {
        if (IsFocused)
            EndEdit(KeyboardStatus.LostFocus);
    }

    protected internal override void OnFrame()
    {
        var pressed = _pressedThisFrame;
        _pressedThisFrame = false;
        if (!IsFocused)
            return;
        var host = EngineHost.Current;
        var input = host.Input;
        if (!pressed && input.WasPressed(PointerButton.Left))
        {
            EndEdit(KeyboardStatus.LostFocus);
            return;
        }
        var caretBefore = (Editor.Caret, Editor.Anchor);
        var clipboard = host.Find<IClipboard>() ?? WindowlessClipboard;
        var outcome = EditKeys.Apply(_editor, input, clipboard, LineStep);
        if ((outcome & EditOutcome.Changed) != 0)
            OnChanged();
        else if (caretBefore != (Editor.Caret, Editor.Anchor))
            Show();
        if ((outcome & EditOutcome.Cancelled) != 0)
        {
            WasCanceled = true;
            EndEdit(KeyboardStatus.Canceled);
        }
        else if ((outcome & EditOutcome.Submitted) != 0)
            EndEdit(KeyboardStatus.Done);
    }

    /// <summary>After an edit starts.</summary>
    protected virtual void OnActivated() { }

    /// <summary>After an edit ends; <see cref="KeyboardStatus"/> says how. Raises <see cref="EditEnded"/>.</summary>
    protected virtual void OnEditEnded() => EditEnded?.Invoke(Text);

    /// <summary>After the text changed. Raises <see cref="ValueChanged"/>.</summary>
    protected virtual void OnValueChanged() => ValueChanged?.Invoke(Text);

    private void EndEdit(KeyboardStatus status)
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        if (_focused == this)
            _focused = null;
        KeyboardStatus = status;
        Show();
        OnEditEnded();
    }

    private void OnChanged()
    {
        _text = Editor.Text;
        WasCanceled = false;
        Show();
        OnValueChanged();
    }

    private void DragTo(PointerEvent e)
    {
        if (IsFocused && IndexAt(e) is { } index)
        {
            Editor.MoveTo(index, true);
            Show();
        }
    }

    private int? IndexAt(PointerEvent e)
    {
        if (_textLabel.Live() is not { } label)
            return null;
        var rect = label.Rect;
        if (!rect.ScreenPointToLocalPoint(e.Position, e.PressHit.Camera ?? e.Hit.Camera, out var local))
            return null;
        return label.Layout.IndexAt(local - rect.Rect.Min);
    }

    private int LineStep(int caret, int direction)
    {
        if (_textLabel.Live() is not { } label)
            return caret;
        var layout = label.Layout;
        var (x, line) = layout.Caret(caret);
        var target = line + direction;
        if (target < 0)
            return 0;
        if (target >= layout.Lines.Count)
            return Editor.Text.Length;
        return layout.IndexOnLine(target, x);
    }

    /// <summary>Puts the text into the label, the placeholder on or off, and the caret where it belongs.</summary>
    private void Show()
    {
        if (_textLabel.Live() is { } label)
        {
            label.Markup = false;
            label.Text = Editor.Text;
            _caret ??= EditCaret.Attach(this, label);
            _caret?.Restart();
        }
        if (_placeholder.Exists())
            _placeholder!.SetActive(Editor.Text.Length == 0);
    }
}
