/*
 * Drives an InputField through a headless host, the way a player would. The constructor builds a
 * field with a label and a placeholder and records its events in two lists. A test then activates
 * the field, feeds input with Frame, which also steps the host once, and checks the text, the
 * label and the recorded events. The test framework creates a new instance for each test, so no
 * text, clipboard content or event carries over.
 */
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;

namespace Vardo.Engine.Tests.Canvas.Text;

public sealed class InputFieldTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.Headless();
    private readonly MemoryClipboard _clipboard = new();
    private readonly InputField _field;
    private readonly Label _label;
    private readonly List<string> _changes = [];
    private readonly List<(string, KeyboardStatus)> _ends = [];

    public InputFieldTests()
    {
        _host.Register<IClipboard>(_clipboard);
        var canvas = CanvasFixture.ScreenCanvas(_host.Scene);
        var box = CanvasFixture.Box(canvas.SceneObject, "Field", new Vector2(600, 60));
        _field = box.SceneObject.AddComponent<InputField>();
        var text = CanvasFixture.Box(box.SceneObject, "Text", new Vector2(580, 50));
        _label = text.SceneObject.AddComponent<Label>();
        var placeholder = CanvasFixture.Box(box.SceneObject, "Placeholder", new Vector2(580, 50));
        _field.TextLabel = _label;
        _field.Placeholder = placeholder.SceneObject;
        _field.ValueChanged += _changes.Add;
        // The status is read while the event is being raised, so the field must have set it before
        // it reports the end of an edit.
        _field.EditEnded += t => _ends.Add((t, _field.KeyboardStatus));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_copy_edits_a_text_of_its_own_and_reads_its_own_before_it_is_first_shown()
    {
        _field.CharacterLimit = 5;
        _field.Text = "First";
        // The copy is made after the original has its text, so it starts from "First" and must
        // part from it on the next assignment.
        var copy = _host.Scene.Instantiate(_field.SceneObject, _field.SceneObject.Parent)!.GetComponent<InputField>()!;
        copy.Text = "Other";
        Assert.Equal(("First", "Other"), (_field.Text, copy.Text));

        var hidden = _host.Scene.Create("Hidden");
        // Under an inactive parent the copy has not been shown yet, and its text must be readable
        // and writable all the same.
        hidden.SetActive(false);
        var unshown = _host.Scene.Instantiate(_field.SceneObject, hidden)!.GetComponent<InputField>()!;
        Assert.Equal("First", unshown.Text);
        unshown.Text = "Too long";
        // The limit of 5 was copied along with the text and also cuts text set by code.
        Assert.Equal("Too l", unshown.Text);
        Assert.Equal("First", _field.Text);
    }

    [Fact]
    public void Typing_and_code_both_report_value_changes_and_the_label_and_placeholder_follow()
    {
        Assert.True(_field.Placeholder!.ActiveSelf);
        _field.ActivateInputField();
        Frame(i => i.AddText("Hi"));
        Assert.Equal("Hi", _label.Text);
        Assert.False(_field.Placeholder.ActiveSelf);
        _field.Text = "Hello";
        // Setting the same text again must not raise a second event, which is why "Hello" appears
        // once in the list.
        _field.Text = "Hello";
        Assert.Equal(["Hi", "Hello"], _changes);
        Assert.True(_field.IsFocused);
    }

    [Fact]
    public void Return_ends_as_done_escape_as_cancelled_and_the_next_edit_clears_the_cancel()
    {
        _field.ActivateInputField();
        Frame(i => i.AddText("gg"));
        Frame(i => i.SetKey(Key.Return, true));
        Assert.Equal([("gg", KeyboardStatus.Done)], _ends);
        Assert.False(_field.IsFocused);
        // Return is let go first, so that the next edit does not begin with it held down.
        Frame(i => i.SetKey(Key.Return, false));

        _field.ActivateInputField();
        Frame(i => i.SetKey(Key.Escape, true));
        Assert.True(_field.WasCanceled);
        Assert.Equal(KeyboardStatus.Canceled, _ends[^1].Item2);
        _field.ActivateInputField();
        // Escape is still held in this frame. Only a new press cancels, so the flag cleared by the
        // new edit stays cleared.
        Frame(i => i.AddText("!"));
        Assert.False(_field.WasCanceled);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_as_lost_focus()
    {
        _field.ActivateInputField();
        // The pointer was not moved onto the field, so this press lands outside it.
        Frame(i => i.SetButton(PointerButton.Left, true));
        Assert.Equal(KeyboardStatus.LostFocus, _ends.Single().Item2);
    }

    [Fact]
    public void Paste_goes_through_the_limit_and_the_validator_and_shows_every_script()
    {
        _field.CharacterLimit = 15;
        // Returning '\0' refuses a character. Both halves of the emoji are refused, and they must
        // not use up any of the limit.
        _field.Validator = (_, _, c) => char.IsSurrogate(c) ? '\0' : c;
        _clipboard.SetText("Grüße 😀Привет 漢字");
        _field.ActivateInputField();
        Frame(i =>
        {
            i.SetKey(Key.LeftControl, true);
            i.SetKey(Key.V, true);
        });
        Assert.Equal("Grüße Привет 漢字", _field.Text);
        Assert.Equal(_field.Text, _label.Layout.VisibleText);
        // The 17 pasted units lose the 2 of the emoji, which leaves 15, just within the limit.
        // Each of them, spaces included, has a glyph.
        Assert.Equal(15, _label.Layout.Glyphs.Count);
        Frame(i => i.SetKey(Key.V, false));
        // The text is full at 15, so there is no room for another character.
        Frame(i => i.AddText("x"));
        Assert.Equal("Grüße Привет 漢字", _field.Text);
        _field.Text = "<size=90>";
        // Markup in a field is shown as typed and not interpreted.
        Assert.Equal("<size=90>", _label.Layout.VisibleText);
    }

    private void Frame(Action<InputState> events)
    {
        ((HeadlessDisplay)_host.Display).Feed(events);
        _host.Step();
    }
}
