/*
 * Checks text layout from measuring and line breaking through anchors, truncation, size fitting,
 * markup, font fallback and carets to right-to-left order. Tests call Set on _layout and then read
 * its Lines, Glyphs, Size, VisibleText or FittedSize, which describe that latest Set. Expected
 * widths are measured from the font at run time through Width, so a rectangle is usually the width
 * of a sample string plus a small margin. xUnit builds a new instance for each test case, so
 * nothing carries over from one case to the next.
 */
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Content;

namespace Vardo.Engine.Tests.Canvas.Text;

public sealed class TextLayoutTests
{
    private static readonly TextSettings Body = new() { Size = 26, Weight = FontWeight.Medium };

    private readonly TextLayout _layout = new();
    /// <summary>
    /// A second layout does the measuring, so Width can be called between a Set and the reads of
    /// its result without involving _layout.
    /// </summary>
    private readonly TextLayout _measure = new();

    [Fact]
    public void The_games_typeface_is_unpacked_beside_the_program_in_every_weight()
    {
        Assert.True(FontLibrary.Shared.HasOwnTypeface);
        foreach (var weight in Enum.GetValues<FontWeight>())
            Assert.Equal(weight.ToString(), FontLibrary.Shared.Face(weight).Name);
    }

    [Fact]
    public void Widths_grow_with_the_size_and_kerning_pulls_pairs_together()
    {
        var a = Width("A");
        var v = Width("V");
        // The margin of half a unit means that a mere rounding difference cannot pass for kerning.
        Assert.True(Width("AV") < a + v - 0.5f, "no kerning between A and V");
        // 52 is twice Body's size of 26, so the width must double as well, to two decimals.
        Assert.Equal(2 * Width("Hangar"), _layout.PreferredWidth("Hangar", Body with { Size = 52 }), 2);
        Assert.True(_layout.PreferredWidth("Hangar", Body with { Weight = FontWeight.Bold }) > Width("Hangar"));
    }

    /// <summary>
    /// Each row gives the text, a sample whose width sets the rectangle, and the expected lines
    /// joined by '|'. A word without spaces is split where it stops fitting: "abcdefghij" in the
    /// width of "abcde" gives "abcde|fghij".
    /// </summary>
    [Theory]
    [InlineData("one two three", "one two", "one two|three")]
    [InlineData("one two three", "one two three", "one two three")]
    [InlineData("one\ntwo\n\nthree", "one two three four", "one|two||three")]
    [InlineData("abcdefghij", "abcde", "abcde|fghij")]
    [InlineData("go    far", "far", "go|far")]
    [InlineData("漢字漢字かな", "漢字", "漢字|漢字|かな")]
    [InlineData("a 漢字", "a 漢", "a 漢|字")]
    [InlineData("", "x", "")]
    public void Lines_break_at_spaces_line_feeds_and_between_cjk_characters(string text, string fits, string lines)
    {
        // The extra 0.1 keeps a line exactly as wide as the sample from breaking through float
        // rounding; the height of 1000 leaves room for all the lines.
        _layout.Set(text, Body with { Wrap = true }, new Vector2(Width(fits) + 0.1f, 1000));
        Assert.Equal(lines, LineTexts());
    }

    [Fact]
    public void Without_wrapping_only_line_feeds_break_and_preferred_sizes_follow_the_lines()
    {
        // The rectangle is far narrower than the text, so a break at a space would show up here if
        // wrapping were on.
        _layout.Set("one two three\nfour", Body, new Vector2(10, 10));
        Assert.Equal("one two three|four", LineTexts());
        // The preferred width is that of the widest line, not of the whole text.
        Assert.Equal(Width("one two three"), _layout.PreferredWidth("one two three\nfour", Body), 3);
        var lineHeight = _layout.Lines[0].Height;
        Assert.Equal(26 * FontLibrary.Shared.Face(FontWeight.Medium).LineHeight, lineHeight, 3);
        var wrapped = Body with { Wrap = true };
        // "one two" is wider than "three" plus 1, so each word takes its own line and the height
        // is three lines.
        Assert.Equal(3 * lineHeight, _layout.PreferredHeight("one two three", wrapped, Width("three") + 1), 3);
        // Line spacing scales even a single line, and the width of 0 has no effect because Body
        // does not wrap.
        Assert.Equal(1.5f * lineHeight, _layout.PreferredHeight("one", Body with { LineSpacing = 1.5f }, 0), 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 1, 0)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.MiddleRight, 2, 1)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    [InlineData(TextAnchor.LowerCenter, 1, 2)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void Anchors_place_the_block_in_the_rectangle(TextAnchor anchor, int column, int row)
    {
        var area = new Vector2(400, 200);
        _layout.Set("Play", Body with { Anchor = anchor }, area);
        var line = _layout.Lines[0];
        // Column and row count halves of the free space: column 0 puts the line at 0, column 1 at
        // half of 400 minus its width, column 2 flush with the right edge.
        Assert.Equal(column * (area.X - line.Width) / 2, line.X, 3);
        // Y grows upwards, so row 0 puts the line's top at 200 and row 2 puts it at the line's own
        // height, with its bottom at 0.
        Assert.Equal(area.Y - row * (area.Y - line.Height) / 2, line.Top, 3);
        Assert.Equal(line.X, _layout.Glyphs[0].X, 0);
    }

    [Fact]
    public void A_long_name_ends_in_an_ellipsis_inside_its_rectangle()
    {
        var area = new Vector2(Width("Commander Long") + 1, 100);
        _layout.Set("Commander Longname the Third", Body with { Overflow = TextOverflow.Ellipsis }, area);
        Assert.True(_layout.Truncated);
        var line = Assert.Single(_layout.Lines);
        Assert.True(line.Width <= area.X);
        var last = _layout.Glyphs[^1];
        // Glyph numbers belong to a face, so the ellipsis is looked up in the face that the last
        // glyph uses.
        Assert.True(last.Face.Shaper.TryGetGlyph('\u2026', out var ellipsis));
        Assert.Equal((int)ellipsis, last.Glyph);
        Assert.True(last.X + last.Advance <= area.X + 0.01f);

        _layout.Set("Short", Body with { Overflow = TextOverflow.Ellipsis }, area);
        Assert.False(_layout.Truncated);
        // Five glyphs for five letters show that no ellipsis was added.
        Assert.Equal(5, _layout.Glyphs.Count);
    }

    [Fact]
    public void Wrapped_text_keeps_the_lines_that_fit_and_ends_the_last_in_an_ellipsis()
    {
        var settings = Body with { Wrap = true, Overflow = TextOverflow.Ellipsis };
        var lineHeight = _layout.PreferredHeight("x", settings, 1000);
        // A height of 2.5 lines has room for two whole lines; the half line is not used.
        _layout.Set("one two three four five six", settings, new Vector2(Width("one two") + 1, 2.5f * lineHeight));
        Assert.Equal(2, _layout.Lines.Count);
        Assert.True(_layout.Truncated);
        Assert.Equal('\u2026', GlyphChar(_layout.Glyphs[^1]));

        // With Overflow the same text keeps its lines although they run far past the height of 10.
        _layout.Set("one two three four five six", settings with { Overflow = TextOverflow.Overflow }, new(60, 10));
        Assert.False(_layout.Truncated);
        Assert.True(_layout.Lines.Count > 2);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_between_the_bounds()
    {
        var fit = Body with { BestFit = true, MinSize = 12, MaxSize = 60, Wrap = true };
        var area = new Vector2(300, 80);
        _layout.Set("Victory in the arena", fit, area);
        var size = _layout.FittedSize;
        Assert.InRange(size, 12, 60);
        Assert.True(_layout.Size.Y <= area.Y && _layout.Size.X <= area.X);
        // One step above the fitted size, with fitting off, the text must spill over on at least
        // one axis; this proves that no larger step would have fitted.
        _layout.Set("Victory in the arena", fit with { BestFit = false, Size = size + TextLayout.FitStep }, area);
        Assert.True(_layout.Size.Y > area.Y || _layout.Size.X > area.X);

        // Short text stops at MaxSize, and text too long even for MinSize still gets MinSize
        // rather than a smaller size.
        _layout.Set("Hi", fit, area);
        Assert.Equal(60, _layout.FittedSize);
        _layout.Set("An extremely long sentence that can never fit at all", fit, new(50, 10));
        Assert.Equal(12, _layout.FittedSize);
    }

    [Fact]
    public void Markup_is_read_only_when_the_switch_is_on()
    {
        const string text = "<size=90>big</size> and <color=#FF8000FF>hot</color>";
        _layout.Set(text, Body, new Vector2(2000, 200));
        Assert.Equal(text, _layout.VisibleText);
        Assert.All(_layout.Glyphs, g => Assert.Equal(26, g.Size));

        _layout.Set(text, Body with { Markup = true }, new Vector2(2000, 200));
        Assert.Equal("big and hot", _layout.VisibleText);
        Assert.Equal(90, _layout.Glyphs[0].Size);
        // Glyph 3 is the space after "big", the first one past the closing tag, so the size is
        // back to Body's 26.
        Assert.Equal(26, _layout.Glyphs[3].Size);
        // The colour is read as red, green, blue, alpha: FF gives 1, 80 gives 128 / 255, 00 gives
        // 0 and the last FF gives 1.
        Assert.Equal(new Vector4(1, 128 / 255f, 0, 1), _layout.Glyphs[^1].Color);
        Assert.Equal(Vector4.One, _layout.Glyphs[0].Color);
    }

    /// <summary>
    /// A bad value, a closing tag without its opening one and an unknown tag all remain visible. A
    /// valid tag that is left open is still taken out of the text.
    /// </summary>
    [Theory]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<b>x</b>", "<b>x</b>")]
    [InlineData("<size=30>open", "open")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    public void Tags_that_are_not_understood_stay_as_written(string text, string visible)
    {
        _layout.Set(text, Body with { Markup = true }, new Vector2(1000, 100));
        Assert.Equal(visible, _layout.VisibleText);
    }

    [Fact]
    public void Other_scripts_come_from_system_fonts_and_what_none_has_is_a_box()
    {
        _layout.Set("Grüße Привет 漢字", Body, new Vector2(2000, 100));
        var main = FontLibrary.Shared.Face(FontWeight.Medium);
        Assert.Equal(15, _layout.Glyphs.Count);
        // The first 13 glyphs are five for "Grüße", a space, six for "Привет" and a space; the two
        // CJK characters make 15.
        for (var i = 0; i < 13; i++)
        {
            Assert.Same(main, _layout.Glyphs[i].Face);
            Assert.NotEqual(0, _layout.Glyphs[i].Glyph);
        }
        foreach (var cjk in _layout.Glyphs.Skip(13))
        {
            // Installed fonts differ between machines, so either outcome passes: a real glyph from
            // another face, or glyph 0 of the main face.
            Assert.True(cjk.Face != main ? cjk.Glyph != 0 : cjk.Glyph == 0, "neither a system glyph nor the box");
            Assert.True(cjk.Advance > 0);
        }
    }

    [Theory]
    [InlineData("a\uD800b")]
    [InlineData("\uDC00")]
    [InlineData("x\uD83D")]
    [InlineData("\u0001\u0007tab\there")]
    [InlineData("😀 ok")]
    public void Lone_surrogates_and_unknown_characters_are_tolerated(string text)
    {
        // The small rectangle makes wrapping and the ellipsis work on the malformed text too.
        _layout.Set(text, Body with { Wrap = true, Overflow = TextOverflow.Ellipsis }, new Vector2(30, 40));
        Assert.NotEmpty(_layout.Lines);
        // The upper bound includes text.Length, because a caret may stand after the last
        // character.
        Assert.InRange(_layout.IndexAt(new Vector2(1000, -1000)), 0, text.Length);
    }

    [Fact]
    public void Carets_follow_the_characters_and_points_find_the_nearest_caret()
    {
        _layout.Set("ab\ncd", Body, new Vector2(500, 500));
        Assert.Equal((0f, 0), _layout.Caret(0));
        // The line feed is index 2, so caret 3 stands before "c" at the start of the second line
        // and caret 5 after "d".
        Assert.Equal(1, _layout.Caret(3).Line);
        Assert.Equal(0f, _layout.Caret(3).X);
        Assert.Equal(Width("cd"), _layout.Caret(5).X, 2);
        var second = _layout.Lines[1];
        Assert.Equal(4, _layout.IndexAt(new Vector2(_layout.Caret(4).X + 1, second.Baseline)));
        // A point far to the right of the first line gives the caret before its line feed, 2, and
        // not the start of the next line, 3.
        Assert.Equal(2, _layout.IndexAt(new Vector2(1000, _layout.Lines[0].Baseline)));
    }

    [Theory]
    [InlineData("محمد")]
    [InlineData("Ali محمد الفاتح, ok")]
    [InlineData("שלום עולם")]
    public void Words_written_from_the_right_read_from_the_right_and_the_text_around_keeps_its_order(string text)
    {
        _layout.Set(text, Body, new Vector2(2000, 100));
        // Maps a character's index to the X of its first glyph; TryAdd ignores further glyphs of
        // the same character.
        var x = new Dictionary<int, float>();
        foreach (var glyph in _layout.Glyphs)
            x.TryAdd(glyph.Char, glyph.X);
        // Takes the Hebrew and Arabic letters in reading order, skipping any without a glyph of
        // its own, as when two letters share one.
        var letters = Enumerable.Range(0, text.Length).Where(i => text[i] > '\u0590' && x.ContainsKey(i)).ToList();
        for (var k = 1; k < letters.Count; k++)
            Assert.True(
                x[letters[k]] < x[letters[k - 1]],
                "letter " + k + " of " + text + " is not left of the one before"
            );
        var latin = Enumerable.Range(0, text.Length).Where(i => char.IsAsciiLetter(text[i])).ToList();
        // Latin letters before the first right-to-left letter must lie left of that whole run, and
        // those after the last must lie right of it. Rows without Latin letters skip both loops.
        foreach (var i in latin.Where(i => i < letters[0]))
            Assert.True(x[i] < letters.Min(l => x[l]));
        foreach (var i in latin.Where(i => i > letters[^1]))
            Assert.True(x[i] > letters.Max(l => x[l]));
        Assert.Equal(_measure.PreferredWidth(text, Body), _layout.Size.X, 2);
    }

    private float Width(string text) => _measure.PreferredWidth(text, Body);

    /// <summary>
    /// Line ranges index VisibleText, not the text passed in. The trim drops the space or line feed
    /// at which a line broke, and no lines and one empty line both give "".
    /// </summary>
    private string LineTexts() =>
        string.Join("|", _layout.Lines.Select(l => _layout.VisibleText[l.CharStart..l.CharEnd].TrimEnd(' ', '\n')));

    /// <summary>
    /// Recognises only the ellipsis, by comparing glyph numbers in the glyph's own face; anything
    /// else becomes '?'.
    /// </summary>
    private static char GlyphChar(ShapedGlyph glyph) =>
        glyph.Face.Shaper.TryGetGlyph('\u2026', out var e) && e == glyph.Glyph ? '\u2026' : '?';
}
