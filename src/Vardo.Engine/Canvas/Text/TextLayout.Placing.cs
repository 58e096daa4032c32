/*
 * Gives the broken lines their places in the rectangle and fills the glyph list and the caret
 * arrays. Set calls Arrange once Prepare has shaped the text; Arrange breaks the lines at the
 * chosen scale, drops or marks those that do not fit, and hands the rest to PlaceLine from top to
 * bottom. PlaceLine writes the carets first, lets MirrorRightToLeft move them, and only then sets
 * glyphs at them. An index into _raw passes from line to line, so both lists must be in text
 * order.
 */
namespace Vardo.Engine.Canvas.Text;

/// <summary>Placing: which lines are shown, the ellipsis, alignment, and the caret positions.</summary>
public sealed partial class TextLayout
{
    private Vector2 _lastArea;

    private void Arrange(float scale, Vector2 area, TextOverflow overflow)
    {
        _scale = scale;
        _lastArea = area;
        FittedSize = _settings.Size * scale;
        // Best fit leaves _lines as its last probe broke them, which need not be at the scale it
        // chose, so they are broken again here.
        Break(scale, _settings.Wrap ? area.X : float.PositiveInfinity);
        Truncated = false;
        var ellipsisLine = -1;
        if (overflow == TextOverflow.Ellipsis)
            ellipsisLine = KeepLinesThatFit(area);
        var total = 0f;
        var widest = 0f;
        foreach (var line in _lines)
            total += line.Height;
        // Y runs up, so this is the highest edge of the text: 40 of text centred in a height of
        // 100 starts at 70 and ends at 30.
        var top = VerticalBand() switch
        {
            0 => area.Y,
            1 => (area.Y + total) / 2f,
            _ => total,
        };
        _glyphs.Clear();
        var n = VisibleText.Length;
        // One entry more than there are characters, for the caret after the last one.
        if (_caretX.Length < n + 1)
        {
            _caretX = new float[n + 1];
            _caretLine = new int[n + 1];
        }
        var raw = 0;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var main = _fonts.Face(_settings.Weight);
            line.Top = top;
            // Half the line gap goes above the letters: at size 20, with ascent 0.9 and gap 0.2,
            // the baseline lies 20 below the top.
            line.Baseline = top - line.Size * (main.Ascent + main.LineGap / 2f);
            line.X = HorizontalAlign() switch
            {
                0 => 0f,
                1 => (area.X - line.Width) / 2f,
                _ => area.X - line.Width,
            };
            line.GlyphStart = _glyphs.Count;
            // The && binds first: either this is the one marked line, or -2 leaves the choice to
            // each line's width.
            raw = PlaceLine(ref line, l, raw, l == ellipsisLine || line.Width > area.X && ellipsisLine == -2);
            line.GlyphEnd = _glyphs.Count;
            // TextLine is a struct, so the filled copy has to be stored back.
            _lines[l] = line;
            widest = MathF.Max(widest, line.Width);
            top -= line.Height;
        }
        var end = _lines[^1];
        // Characters of dropped lines have no place of their own; their carets stand at the end of
        // the last shown line.
        for (var i = end.CharEnd; i <= n; i++)
            (_caretX[i], _caretLine[i]) = (end.X + end.Width, _lines.Count - 1);
        Size = new Vector2(widest, total);
    }

    /// <summary>
    /// Drops the lines below the rectangle (keeping at least one); returns the line that ends in an ellipsis,
    /// -1 for none, or -2 when every line too wide for an unwrapped rectangle gets one.
    /// </summary>
    private int KeepLinesThatFit(Vector2 area)
    {
        var height = 0f;
        var keep = 0;
        while (keep < _lines.Count && (keep == 0 || height + _lines[keep].Height <= area.Y + 0.01f))
            height += _lines[keep++].Height;
        if (keep < _lines.Count)
        {
            Truncated = true;
            _lines.RemoveRange(keep, _lines.Count - keep);
            return keep - 1;
        }
        foreach (var line in _lines)
            if (line.Width > area.X + 0.01f)
            {
                Truncated = true;
                return -2;
            }
        return -1;
    }

    /// <summary>Places the glyphs of one line, cut for an ellipsis when asked; returns the next raw glyph.</summary>
    private int PlaceLine(ref TextLine line, int lineIndex, int raw, bool ellipsis)
    {
        var cut = line.CharEnd;
        var ellipsisWidth = 0f;
        var area = _lastArea;
        if (ellipsis)
        {
            ellipsisWidth = EllipsisAdvance(line.Size);
            var width = line.Width;
            // The width leaves trailing spaces out, so the cut starts before them too; otherwise
            // advances that were never counted would be subtracted.
            cut = TrimmedEnd(line.CharStart, line.CharEnd);
            // With width 100, ellipsis 10, area 95 and 8 per character, the sum goes 110, 102, 94:
            // two characters go. A very narrow area leaves the ellipsis alone.
            while (cut > line.CharStart && width + ellipsisWidth > area.X + 0.01f)
            {
                cut--;
                width -= _charAdvance[cut];
                // Dropping the low half of a surrogate pair takes the high half with it, so no
                // pair is split.
                if (cut > line.CharStart && char.IsLowSurrogate(VisibleText[cut]))
                    width -= _charAdvance[--cut];
            }
            cut = TrimmedEnd(line.CharStart, cut);
            line.Width = 0f;
            for (var k = line.CharStart; k < cut; k++)
                line.Width += _charAdvance[k];
            line.Width += ellipsisWidth;
            line.X = HorizontalAlign() switch
            {
                0 => 0f,
                1 => (area.X - line.Width) / 2f,
                _ => area.X - line.Width,
            };
        }
        var pen = line.X;
        // Characters past the cut still get a caret, at the point where the ellipsis begins.
        for (var i = line.CharStart; i < line.CharEnd; i++)
        {
            (_caretX[i], _caretLine[i]) = (pen, lineIndex);
            if (i < cut)
                pen += _charAdvance[i];
        }
        MirrorRightToLeft(line.CharStart, cut);
        while (raw < _raw.Count && _raw[raw].Cluster < line.CharStart)
            raw++;
        var cluster = -1;
        var clusterPen = 0f;
        // Glyphs of one cluster, such as a letter and its mark, follow each other from the
        // cluster's caret; a new cluster starts from its own. Glyphs past the cut are stepped over
        // here, so the next line finds its first glyph.
        for (; raw < _raw.Count && _raw[raw].Cluster < line.CharEnd; raw++)
        {
            var g = _raw[raw];
            if (g.Cluster >= cut)
                continue;
            if (g.Cluster != cluster)
                (cluster, clusterPen) = (g.Cluster, _caretX[g.Cluster]);
            var style = _styles[g.Cluster];
            var size = style.Size * _scale;
            _glyphs.Add(
                new ShapedGlyph(
                    g.Face,
                    g.Glyph,
                    g.Cluster,
                    clusterPen + g.DX * size,
                    line.Baseline + g.DY * size,
                    size,
                    style.Color
                )
                {
                    Advance = g.Advance * size,
                }
            );
            clusterPen += g.Advance * size;
        }
        if (ellipsis)
            AddEllipsis(line, cut, ellipsisWidth);
        return raw;
    }

    /// <summary>
    /// Words of the scripts written from the right (Arabic, Hebrew) are shaped in reading order: within each stretch
    /// of them on a line, with the spaces and punctuation between them, the characters' places are mirrored so that
    /// the first letter stands rightmost. Text around a stretch keeps its order.
    /// </summary>
    private void MirrorRightToLeft(int start, int end)
    {
        var text = VisibleText;
        var i = start;
        while (i < end)
        {
            if (!IsRightToLeft(text[i]))
            {
                i++;
                continue;
            }
            // Only a right-to-left letter moves the end on, so spaces and punctuation after the
            // last one stay outside the stretch. A digit or Latin letter ends the search.
            var last = i + 1;
            for (var k = i + 1; k < end; k++)
            {
                if (IsRightToLeft(text[k]))
                    last = k + 1;
                else if (!IsSpace(text[k]) && !char.IsPunctuation(text[k]))
                    break;
            }
            var left = _caretX[i];
            var width = 0f;
            for (var k = i; k < last; k++)
                width += _charAdvance[k];
            // Carets 10, 15, 18 with advances 5, 3, 4 become 17, 14, 10: the first letter now ends
            // at 22, where the stretch ended before.
            for (var k = i; k < last; k++)
                _caretX[k] = left + width - (_caretX[k] - left) - _charAdvance[k];
            i = last;
        }
    }

    private static bool IsRightToLeft(char c) =>
        c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    private void AddEllipsis(in TextLine line, int cut, float width)
    {
        var face = _fonts.Face(_settings.Weight);
        // The ellipsis takes the colour of the last kept character, or of the line's first when
        // none is kept.
        var at = Math.Max(line.CharStart, cut - 1);
        var color = at < _styles.Count ? _styles[at].Color : _settings.Color;
        var x = line.X + line.Width - width;
        if (face.Shaper.TryGetGlyph(EllipsisChar, out var glyph))
        {
            _glyphs.Add(new ShapedGlyph(face, (int)glyph, cut, x, line.Baseline, line.Size, color) { Advance = width });
            return;
        }
        face.Shaper.TryGetGlyph('.', out var dot);
        for (var k = 0; k < 3; k++)
            _glyphs.Add(
                new ShapedGlyph(face, (int)dot, cut, x + k * width / 3f, line.Baseline, line.Size, color)
                {
                    Advance = width / 3f,
                }
            );
    }

    /// <summary>
    /// Chooses between the ellipsis glyph and three dots just as AddEllipsis does; the two must
    /// agree, or the reserved width would not match what is drawn.
    /// </summary>
    private float EllipsisAdvance(float size)
    {
        var face = _fonts.Face(_settings.Weight);
        if (face.Shaper.TryGetGlyph(EllipsisChar, out var glyph))
            return face.Shaper.GetHorizontalGlyphAdvance(glyph) / (float)face.UnitsPerEm * size;
        face.Shaper.TryGetGlyph('.', out var dot);
        return 3f * face.Shaper.GetHorizontalGlyphAdvance(dot) / face.UnitsPerEm * size;
    }

    /// <summary>
    /// Gives start when the whole range is blank. Control characters count as blank, so a line feed
    /// is trimmed too.
    /// </summary>
    private int TrimmedEnd(int start, int end)
    {
        while (end > start && (IsSpace(VisibleText[end - 1]) || char.IsControl(VisibleText[end - 1])))
            end--;
        return end;
    }

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    private int VerticalBand() => (int)_settings.Anchor / 3;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private int HorizontalAlign() => (int)_settings.Anchor % 3;
}
