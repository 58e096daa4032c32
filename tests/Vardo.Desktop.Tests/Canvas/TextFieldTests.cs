/*
 * Drives one text field through a real window, with the pointer, keys and clipboard of the X
 * system, and checks its text, caret, selection and glyphs. It is a single scenario: each edit
 * starts from the text and caret that the one before left, so steps cannot be reordered or dropped
 * without recounting the positions after them.
 */
using Vardo.Desktop.Tests.Windowing;
using Vardo.Engine.Canvas.Text;

namespace Vardo.Desktop.Tests.Canvas;

[Collection(WindowCollection.Name)]
public sealed class TextFieldTests(WindowFixture window)
{
    /// <summary>
    /// Fifteen characters of one UTF-16 unit each, so caret positions and string indexes agree: 5
    /// letters, a space, 6 letters, a space, 2 characters.
    /// </summary>
    private const string Greeting = "Grüße Привет 漢字";

    [Fact]
    public void A_field_takes_text_in_three_scripts_by_paste_and_is_edited_with_the_keys()
    {
        using var test = new CanvasWindow(window);
        var screen = test.Show("Tests/Canvas/TextField");
        var field = screen.Find("Field")!.GetComponent<InputField>()!;
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        test.Frames(3);
        using (test.Capture("text-field-empty")) { }

        test.MoveTo(400, 300);
        XTool.Run("click", "1");
        Assert.True(test.FramesUntil(() => field.IsFocused));
        test.Frames(2);
        using (test.Capture("text-field-focused")) { }

        // The clipboard's owner must live until the text has arrived, so the wait is inside the
        // using block.
        using (SystemClipboard.Hold(Greeting))
        {
            test.Keys("ctrl+v");
            Assert.True(test.FramesUntil(() => field.Text == Greeting), $"pasted \"{field.Text}\"");
        }
        Assert.Equal(Greeting.Length, field.Editor.Caret);
        // The whole paste raises one change, not one for each character.
        Assert.Equal([Greeting], changes);
        test.Frames(2);
        using (test.Capture("text-field-pasted")) { }
        // Every character has a real glyph: Inter's Latin and Cyrillic, and a system font's Chinese characters.
        var layout = field.TextLabel!.Layout;
        var shown = layout.Glyphs.Select(g => (Glyph: g, Char: layout.VisibleText[g.Char])).ToList();
        // Spaces are left out on both sides, so it does not matter whether the layout gives them
        // glyphs.
        Assert.Equal(Greeting.Replace(" ", ""), string.Concat(shown.Where(s => s.Char != ' ').Select(s => s.Char)));
        // Glyph 0 is a font's missing-character box.
        Assert.All(shown, s => Assert.NotEqual(0, s.Glyph.Glyph));
        var own = layout.Fonts.Face(field.TextLabel.Weight);
        Assert.True(layout.Fonts.HasOwnTypeface);
        Assert.All(shown.Where(s => s.Char < 0x3000), s => Assert.Same(own, s.Glyph.Face));
        Assert.All(shown.Where(s => s.Char >= 0x3000), s => Assert.NotSame(own, s.Glyph.Face));

        // Home, five to the right, and Backspace takes the "e" of "Grüße".
        test.Keys("Home", "Right", "Right", "Right", "Right", "Right", "BackSpace");
        Assert.Equal("Grüß Привет 漢字", field.Text);
        // Five steps right put the caret at 5, and Backspace removes index 4.
        Assert.Equal(4, field.Editor.Caret);

        // End, Shift with Left twice selects the two Chinese characters, and typing replaces them.
        test.Keys("End", "shift+Left", "shift+Left");
        Assert.Equal((12, 14), (field.Editor.SelectionStart, field.Editor.SelectionEnd));
        test.Frames(2);
        using (test.Capture("text-field-selected")) { }
        test.Type("世界");
        Assert.Equal("Grüß Привет 世界", field.Text);

        // A whole word selected with Shift and Right is typed over.
        test.Keys("Home", "Right", "Right", "Right", "Right", "Right");
        for (var i = 0; i < 6; i++)
            test.Keys("shift+Right");
        // "Grüß " fills 0 to 4, so the six letters of the second word span 5 to 11.
        Assert.Equal((5, 11), (field.Editor.SelectionStart, field.Editor.SelectionEnd));
        test.Type("Welt");
        Assert.Equal("Grüß Welt 世界", field.Text);
        // The selection began at 5 and four letters replaced it: 5 + 4 = 9.
        Assert.Equal(9, field.Editor.Caret);
        Assert.Equal("Grüß Welt 世界", changes[^1]);
        test.Frames(2);
        using (test.Capture("text-field-edited")) { }
        Assert.True(field.IsFocused);
    }
}
