using HarfBuzzSharp;
using SkiaSharp;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// One typeface, for shaping (its outline tables, at one unit per em) and for drawing glyphs (through its Skia
/// typeface). Metrics are in ems, so that a layout at any size is these numbers times the size.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;

    internal FontFace(int id, string name, SKTypeface typeface, Blob blob, int faceIndex)
    {
        Id = id;
        Name = name;
        Typeface = typeface;
        _blob = blob;
        _face = new Face(blob, faceIndex);
        UnitsPerEm = _face.UnitsPerEm > 0 ? _face.UnitsPerEm : 1000;
        Shaper = new HarfBuzzSharp.Font(_face);
        Shaper.SetFunctionsOpenType();
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        using var probe = new SKFont(typeface, UnitsPerEm);
        var m = probe.Metrics;
        Ascent = -m.Ascent / UnitsPerEm;
        Descent = m.Descent / UnitsPerEm;
        LineGap = Math.Max(0f, m.Leading / UnitsPerEm);
    }

    /// <summary>The face's number in its library, part of every glyph's atlas key.</summary>
    public int Id { get; }

    public string Name { get; }

    public SKTypeface Typeface { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>The baseline-to-baseline distance at line spacing 1, in ems.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    internal HarfBuzzSharp.Font Shaper { get; }

    public bool HasGlyph(int codepoint) => Shaper.TryGetGlyph((uint)codepoint, out var glyph) && glyph != 0;

    public void Dispose()
    {
        Shaper.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }
}
