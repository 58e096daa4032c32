using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// Turns a laid-out text into glyph rectangles on an atlas, drawn at the screen's pixels per canvas unit so
/// that they are sharp at any size. With a clip rectangle, glyphs are cut at its edges (texture coordinates
/// cut with them) and those outside are left out.
/// </summary>
public static class TextQuads
{
    /// <summary>Writes the quads of <paramref name="layout"/>; the layout's origin lands on <paramref name="origin"/>.</summary>
    /// <param name="tint">Multiplies every glyph's own colour (the label's alpha and tint).</param>
    public static void Write(
        TextLayout layout,
        GlyphAtlas atlas,
        float pixelsPerUnit,
        Vector2 origin,
        Vector4 tint,
        (Vector2 Min, Vector2 Max)? clip,
        List<GlyphQuad> quads
    )
    {
        quads.Clear();
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var slot = atlas.Get(g.Face, g.Glyph, GlyphAtlas.PixelSizeFor(g.Size, pixelsPerUnit));
            if (slot.IsEmpty)
                continue;
            var unitsPerPixel = g.Size / slot.PixelSize;
            var pen = origin + new Vector2(g.X, g.Y);
            var min = pen + slot.Min * unitsPerPixel;
            var max = pen + slot.Max * unitsPerPixel;
            var uvMin = slot.UvMin;
            var uvMax = slot.UvMax;
            if (clip is var (clipMin, clipMax) && !Cut(ref min, ref max, ref uvMin, ref uvMax, clipMin, clipMax))
                continue;
            quads.Add(new GlyphQuad(min, max, uvMin, uvMax, Rgba32.From(g.Color * tint)));
        }
    }

    private static bool Cut(
        ref Vector2 min,
        ref Vector2 max,
        ref Vector2 uvMin,
        ref Vector2 uvMax,
        Vector2 clipMin,
        Vector2 clipMax
    )
    {
        var newMin = Vector2.Max(min, clipMin);
        var newMax = Vector2.Min(max, clipMax);
        if (newMin.X >= newMax.X || newMin.Y >= newMax.Y)
            return false;
        var size = max - min;
        var uvSize = uvMax - uvMin;
        var cutUvMin = uvMin + (newMin - min) / size * uvSize;
        var cutUvMax = uvMin + (newMax - min) / size * uvSize;
        (min, max, uvMin, uvMax) = (newMin, newMax, cutUvMin, cutUvMax);
        return true;
    }
}
