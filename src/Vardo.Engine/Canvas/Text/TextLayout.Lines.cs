/*
 * Splits the visible text into lines no wider than a given width, at one font scale. Break first
 * has Measure turn the shaped glyphs in _raw into an advance per character, then walks the text
 * once and closes each line through EndLine. _raw and _styles must already match VisibleText.
 */
namespace Vardo.Engine.Canvas.Text;

/// <summary>Line breaking: greedy, at spaces and around CJK characters; a word longer than a line is split.</summary>
public sealed partial class TextLayout
{
    private bool _brokeWord;

    private void Measure(float scale)
    {
        var n = VisibleText.Length;
        if (_charAdvance.Length < n)
            _charAdvance = new float[Math.Max(n, _charAdvance.Length * 2)];
        // The array can be longer than the text and keeps old sums, so the used part is zeroed
        // before adding.
        Array.Clear(_charAdvance, 0, n);
        // A cluster's whole advance lands on its first character; its other characters stay at
        // zero width.
        foreach (var g in _raw)
            _charAdvance[g.Cluster] += g.Advance * _styles[g.Cluster].Size * scale;
    }

    private void Break(float scale, float maxWidth)
    {
        Measure(scale);
        _lines.Clear();
        _brokeWord = false;
        var text = VisibleText;
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                EndLine(lineStart, i + 1, scale);
                (lineStart, x, lastBreak) = (i + 1, 0f, -1);
                continue;
            }
            var advance = _charAdvance[i];
            // Spaces may hang past the edge, a line keeps at least one character, and a surrogate
            // pair is not split.
            if (x + advance > maxWidth && i > lineStart && !IsSpace(c) && !char.IsLowSurrogate(c))
            {
                // With advances of 10 and a width of 40, "ab cd" overflows at d and breaks at 3; c
                // moves down, so x restarts at 10.
                var at = IsCjk(c) || lastBreak <= lineStart ? i : lastBreak;
                if (at == i && lastBreak <= lineStart && !IsCjk(c) && !IsCjk(text[i - 1]))
                    _brokeWord = true;
                EndLine(lineStart, at, scale);
                lineStart = at;
                lastBreak = -1;
                x = 0f;
                for (var k = at; k < i; k++)
                    x += _charAdvance[k];
            }
            x += advance;
            if (IsSpace(c) || IsCjk(c))
                lastBreak = i + 1;
        }
        // Runs even for empty text or after a final line feed, so there is at least one line.
        EndLine(lineStart, text.Length, scale);
    }

    private bool BrokeInsideWord() => _brokeWord;

    private void EndLine(int start, int end, float scale)
    {
        var trimmed = end;
        // Trailing spaces and the line feed don't count towards the width, but stay in the line's
        // range.
        while (trimmed > start && (IsSpace(VisibleText[trimmed - 1]) || char.IsControl(VisibleText[trimmed - 1])))
            trimmed--;
        var width = 0f;
        for (var k = start; k < trimmed; k++)
            width += _charAdvance[k];
        var size = 0f;
        for (var k = start; k < end; k++)
            size = MathF.Max(size, _styles[k].Size);
        // An empty line has no characters to size it, so it borrows a neighbouring style.
        if (size <= 0f)
            size = (
                start < _styles.Count ? _styles[start].Size
                : start > 0 ? _styles[start - 1].Size
                : _settings.Size
            );
        _lines.Add(
            new TextLine(start, end, 0, 0)
            {
                Width = width,
                Size = size * scale,
                Height = LineHeight(size * scale),
            }
        );
    }

    private static bool IsSpace(char c) => c is ' ' or '\u3000' or '\t';

    /// <summary>Scripts that break between any two characters.</summary>
    private static bool IsCjk(char c) =>
        c
            is >= '\u2E80'
                and <= '\u9FFF'
                or >= '\uAC00'
                and <= '\uD7AF'
                or >= '\uF900'
                and <= '\uFAFF'
                or >= '\uFF00'
                and <= '\uFFEF';
}
