/*
 * Tests text editing without a scene or a host. TextEditor holds the text, caret and selection,
 * and EditKeys.Apply turns one frame of an InputState into edits on it. Play translates a short
 * key script into such frames, and Shown writes the result as one string with the caret or
 * selection marked. Tests of limits, validators and line feeds call the editor directly. The
 * editor and clipboard are new for each test, because the framework creates an instance per test.
 */
using System.Text.RegularExpressions;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;

namespace Vardo.Engine.Tests.Canvas.Text;

public sealed partial class TextEditingTests
{
    private readonly TextEditor _editor = new();
    private readonly MemoryClipboard _clipboard = new();

    /// <summary>Keys in braces, one frame each ("S+" holds Shift, "C+" Control, "*3" repeats); other text is typed.</summary>
    [Theory]
    [InlineData("abc", "abc|")]
    [InlineData("abc{Left}{Left}x", "ax|bc")]
    [InlineData("abc{Home}x{End}y", "xabcy|")]
    [InlineData("abc{Back}{Left}{Del}", "a|")]
    [InlineData("abc{Left}{S+Left}", "a[b]c")]
    [InlineData("abcd{S+Left*2}x", "abx|")]
    [InlineData("abcd{S+Home}{Left}", "|abcd")]
    [InlineData("abcd{S+Home}{Right}", "abcd|")]
    [InlineData("one two three{C+Left}{C+Left}", "one |two three")]
    [InlineData("one two{Home}{C+Right}x", "one x|two")]
    [InlineData("hello{C+A}", "[hello]")]
    [InlineData("hello{C+A}{Back}", "|")]
    [InlineData("hello{C+A}{C+C}{End}{C+V}", "hellohello|")]
    [InlineData("hello{S+Left*2}{C+X}{Home}{C+V}", "lo|hel")]
    [InlineData("a😀b{Left}{Left}{Back}", "|😀b")]
    [InlineData("a😀b{Left}{Back}", "a|b")]
    [InlineData("a😀{S+Left}", "a[😀]")]
    [InlineData("ab{Back*5}{Del}", "|")]
    [InlineData("a{Return}b", "ab|")]
    public void Keys_edit_the_text(string keys, string expected)
    {
        // For "abcd{S+Left*2}x" the caret moves from 4 to 2 and selects "cd", which the typed x
        // then replaces, giving "abx|". A move across an emoji counts as one step although it
        // passes two 16-bit units.
        Play(keys);
        Assert.Equal(expected, Shown());
    }

    [Fact]
    public void Return_submits_shift_return_breaks_a_multi_line_text_and_escape_cancels()
    {
        var input = new InputState();
        input.SetKey(Key.Return, true);
        Assert.Equal(EditOutcome.Submitted, EditKeys.Apply(_editor, input, _clipboard));
        _editor.MultiLine = true;
        // No new frame has begun, so Return still counts as just pressed. Allowing several lines
        // does not by itself turn Return into a line break; Shift has to be held.
        Assert.Equal(EditOutcome.Submitted, EditKeys.Apply(_editor, input, _clipboard));
        input.SetKey(Key.LeftShift, true);
        Assert.Equal(EditOutcome.Changed, EditKeys.Apply(_editor, input, _clipboard));
        Assert.Equal("\n", _editor.Text);
        // A new frame clears the earlier press of Return, so Escape is the only key acting.
        input.BeginFrame();
        input.SetKey(Key.Escape, true);
        Assert.Equal(EditOutcome.Cancelled, EditKeys.Apply(_editor, input, _clipboard));
    }

    [Fact]
    public void Up_and_down_ask_the_layout_for_the_line_above_and_below()
    {
        _editor.MultiLine = true;
        Play("ab{S+Return}cd");
        var input = new InputState();
        input.SetKey(Key.Up, true);
        // The editor knows nothing of line positions and asks this function instead. Up passes -1,
        // and a line of two letters and its line feed is 3 long, so the caret goes from 5 to 2.
        EditKeys.Apply(_editor, input, _clipboard, (caret, direction) => caret + 3 * direction);
        Assert.Equal("ab|\ncd", Shown());
    }

    [Theory]
    [InlineData(5, "", "hello world", "hello")]
    [InlineData(3, "ab", "😀", "ab")]
    [InlineData(4, "ab", "😀x", "ab😀")]
    [InlineData(0, "", "line\r\nfeed\rx", "linefeedx")]
    [InlineData(0, "", "tab\there\u0007", "tabhere")]
    public void Pasting_meets_the_limit_in_16_bit_units_and_keeps_pairs_whole(
        int limit,
        string start,
        string pasted,
        string expected
    )
    {
        // A limit of 0 means no limit, as the nine characters of "linefeedx" show. With a limit of
        // 3 and "ab" present, an emoji needs two units where one is left, so it is dropped whole.
        _editor.CharacterLimit = limit;
        _editor.SetText(start);
        _clipboard.SetText(pasted);
        _editor.Paste(_clipboard);
        Assert.Equal(expected, _editor.Text);
        // The caret counts 16-bit units as well, so it equals the string length and not the number
        // of visible characters.
        Assert.Equal(expected.Length, _editor.Caret);
    }

    [Fact]
    public void The_validator_sees_every_typed_and_pasted_character_and_may_change_or_refuse_it()
    {
        var asked = new List<(string, int, char)>();
        _editor.Validator = (text, index, c) =>
        {
            asked.Add((text, index, c));
            return char.IsDigit(c) ? '\0' : char.ToUpperInvariant(c);
        };
        _editor.Insert("a1");
        _clipboard.SetText("b2c");
        _editor.Paste(_clipboard);
        Assert.Equal("ABC", _editor.Text);
        // Each question carries the text as it stands after the earlier answers: '1' is asked
        // about with "A" in place, and since it was refused, 'b' is asked about at the same index.
        Assert.Equal([("", 0, 'a'), ("A", 1, '1'), ("A", 1, 'b'), ("AB", 2, '2'), ("AB", 2, 'c')], asked);
    }

    [Fact]
    public void A_refusing_validator_drops_surrogates_and_code_sets_text_past_it_but_within_the_limit()
    {
        _editor.Validator = (_, _, c) => char.IsSurrogate(c) ? '\0' : c;
        _editor.Insert("ok😀!");
        Assert.Equal("ok!", _editor.Text);
        _editor.CharacterLimit = 3;
        // Text set by code skips the validator, but the limit holds: "ab" and an emoji would be 4
        // units with 3 allowed.
        _editor.SetText("ab😀");
        Assert.Equal("ab", _editor.Text);
        _editor.SetText("😀🙂");
        // The first emoji takes 2 of the 3 units, and half of the second must not fill the last
        // one.
        Assert.Equal("😀", _editor.Text);
    }

    [Fact]
    public void Multi_line_text_takes_line_feeds_and_a_single_line_drops_them()
    {
        _editor.Insert("a\nb");
        Assert.Equal("ab", _editor.Text);
        _editor.MultiLine = true;
        // The caret stands at the end after the first insert, so this text is appended.
        _editor.Insert("\nc");
        Assert.Equal("ab\nc", _editor.Text);
    }

    /// <summary>
    /// Plays the script token by token and ignores what EditKeys.Apply returns, so typing goes on
    /// after a Return that submits.
    /// </summary>
    private void Play(string keys)
    {
        var input = new InputState();
        foreach (Match token in KeyToken().Matches(keys))
        {
            input.BeginFrame();
            if (token.Groups["text"].Success)
            {
                input.AddText(token.Groups["text"].Value);
                EditKeys.Apply(_editor, input, _clipboard);
                continue;
            }
            var modifier = token.Groups["mod"].Value switch
            {
                "S" => Key.LeftShift,
                "C" => Key.LeftControl,
                _ => Key.None,
            };
            // Other names must match a member of Key, or Enum.Parse throws and the test fails.
            var key = token.Groups["key"].Value switch
            {
                "Back" => Key.Backspace,
                "Del" => Key.Delete,
                var name => Enum.Parse<Key>(name),
            };
            var times = token.Groups["times"].Success ? int.Parse(token.Groups["times"].Value) : 1;
            input.SetKey(modifier, true);
            input.SetKey(key, true);
            EditKeys.Apply(_editor, input, _clipboard);
            // The press above is the first of the count, so "*5" means one press and four repeats,
            // each in a frame of its own.
            for (var i = 1; i < times; i++)
            {
                input.BeginFrame();
                input.RepeatKey(key);
                EditKeys.Apply(_editor, input, _clipboard);
            }
            // The keys are let go without applying the frame. Otherwise the second key of
            // "{Left}{Left}" would still be held and would not count as a new press.
            input.BeginFrame();
            input.SetKey(key, false);
            input.SetKey(modifier, false);
        }
    }

    /// <summary>The text with "|" at the caret, or the selection in brackets.</summary>
    private string Shown()
    {
        var text = _editor.Text;
        // With a selection the caret is not marked, so the expected strings do not say at which
        // end it stands.
        if (_editor.HasSelection)
            return text[.._editor.SelectionStart] + "[" + _editor.SelectedText + "]" + text[_editor.SelectionEnd..];
        return text.Insert(_editor.Caret, "|");
    }

    /// <summary>
    /// Matches either a key in braces or a run of text up to the next opening brace. A malformed
    /// key raises no error: for "{Left" the brace is skipped and "Left" is typed as text.
    /// </summary>
    [GeneratedRegex(@"\{(?:(?<mod>[SC])\+)?(?<key>[A-Za-z]+)(?:\*(?<times>\d+))?\}|(?<text>[^{]+)")]
    private static partial Regex KeyToken();
}
