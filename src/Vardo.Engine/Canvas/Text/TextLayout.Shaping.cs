/*
 * Splits the visible text into runs that one face can draw and appends each run's shaped glyphs to
 * _raw. Prepare calls Shape when the text, markup or weight changes; sizes are left out of the
 * result, so best fit can try many without shaping again. PlaceLine later reads _raw in order and
 * multiplies by each character's size.
 */
using HarfBuzzSharp;

namespace Vardo.Engine.Canvas.Text;

/// <summary>Shaping: each run of characters that one face draws goes through the shaper once, in ems.</summary>
public sealed partial class TextLayout
{
    private const int ReplacementChar = 0xFFFD;

    /// <summary>
    /// Shared by all layouts and refilled for each run, so only one run may be shaped at a time.
    /// </summary>
    private static readonly HarfBuzzSharp.Buffer SharedBuffer = new();

    private readonly List<RawGlyph> _raw = [];

    private void Shape()
    {
        _raw.Clear();
        var text = VisibleText;
        var weight = _settings.Weight;
        var runStart = 0;
        FontFace? runFace = null;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var width = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            // A control character gets no glyph: it closes the run, and the null face makes the
            // next character open a new one.
            if (char.IsControl(c))
            {
                ShapeRun(runFace, runStart, i);
                runFace = null;
                runStart = i + 1;
                i++;
                continue;
            }
            // Half a surrogate pair on its own is no valid code point, so a face is sought for the
            // replacement character.
            var codepoint =
                width == 2 ? char.ConvertToUtf32(c, text[i + 1])
                : char.IsSurrogate(c) ? ReplacementChar
                : c;
            var face = _fonts.FaceFor(codepoint, weight) ?? _fonts.Face(weight);
            // If only the third character of four needs another face, the runs are 0 to 2, 2 to 3
            // and 3 to 4.
            if (face != runFace)
            {
                ShapeRun(runFace, runStart, i);
                runFace = face;
                runStart = i;
            }
            i += width;
        }
        ShapeRun(runFace, runStart, text.Length);
    }

    private void ShapeRun(FontFace? face, int start, int end)
    {
        if (face is null || end <= start)
            return;
        var buffer = SharedBuffer;
        buffer.ClearContents();
        // Passing the whole string with an offset makes clusters count from the start of the text,
        // as the lookups in _styles and _caretX need.
        buffer.AddUtf16(VisibleText, start, end - start);
        buffer.GuessSegmentProperties();
        // Set after the guess, which would choose right-to-left for Arabic or Hebrew; clusters
        // must rise here, and MirrorRightToLeft turns those stretches round later.
        buffer.Direction = Direction.LeftToRight;
        face.Shaper.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var em = 1f / face.UnitsPerEm;
        for (var g = 0; g < infos.Length; g++)
            _raw.Add(
                new RawGlyph(
                    face,
                    (int)infos[g].Codepoint,
                    (int)infos[g].Cluster,
                    positions[g].XAdvance * em,
                    positions[g].XOffset * em,
                    positions[g].YOffset * em
                )
            );
    }

    /// <summary>A shaped glyph before sizes apply: face, glyph number, first character, advance and offsets in ems.</summary>
    private readonly record struct RawGlyph(FontFace Face, int Glyph, int Cluster, float Advance, float DX, float DY);
}
