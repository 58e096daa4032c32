using System.Runtime.InteropServices;
using HarfBuzzSharp;
using SkiaSharp;
using Vardo.Engine.Content;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// The game's typeface in its weights (unpacked beside the program at build time), and the system's fonts for
/// the scripts that it lacks, found per character and remembered. A character that no font has is drawn with the
/// main face's missing-glyph box.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The folder beside the program that the build fills with the typeface's files.</summary>
    public const string FontFolder = "Fonts";

    private const string FamilyFilePrefix = "Inter-";

    private static FontLibrary? _shared;

    private readonly List<FontFace> _faces = [];
    private readonly Dictionary<FontWeight, FontFace> _byWeight = [];
    private readonly Dictionary<(int Codepoint, FontWeight Weight), FontFace?> _fallbacks = [];
    private readonly Dictionary<(string Family, int Weight), FontFace> _systemFaces = [];

    public FontLibrary(string folder)
    {
        foreach (var weight in Enum.GetValues<FontWeight>())
        {
            var file = Path.Combine(folder, FamilyFilePrefix + weight + ".ttf");
            if (File.Exists(file) && SKTypeface.FromFile(file) is { } typeface)
                _byWeight[weight] = Add(weight.ToString(), typeface, Blob.FromFile(file), 0);
        }
        HasOwnTypeface = _byWeight.Count > 0;
        if (_byWeight.Count == 0)
            _byWeight[FontWeight.Regular] = FromSystem(SKTypeface.Default);
    }

    /// <summary>The library of the program's own font folder, opened on first use.</summary>
    public static FontLibrary Shared => _shared ??= new FontLibrary(Path.Combine(AppContext.BaseDirectory, FontFolder));

    /// <summary>True when the game's own typeface was found (not only a system stand-in).</summary>
    public bool HasOwnTypeface { get; }

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>The face of the weight, or of the nearest weight there is.</summary>
    public FontFace Face(FontWeight weight)
    {
        if (_byWeight.TryGetValue(weight, out var face))
            return face;
        FontFace? best = null;
        var bestDistance = int.MaxValue;
        foreach (var (w, f) in _byWeight)
        {
            var distance = Math.Abs((int)w - (int)weight);
            if (distance < bestDistance)
                (best, bestDistance) = (f, distance);
        }
        return _byWeight[weight] = best!;
    }

    /// <summary>The face that draws the character: the main face of the weight, else a system font, else null.</summary>
    public FontFace? FaceFor(int codepoint, FontWeight weight)
    {
        var main = Face(weight);
        if (main.HasGlyph(codepoint))
            return main;
        if (_fallbacks.TryGetValue((codepoint, weight), out var known))
            return known;
        FontFace? found = null;
        var style = new SKFontStyle((int)weight, (int)SKFontStyleWidth.Normal, SKFontStyleSlant.Upright);
        var typeface = SKFontManager.Default.MatchCharacter(null, style, null, codepoint);
        if (typeface is not null)
        {
            var key = (typeface.FamilyName, typeface.FontWeight);
            if (!_systemFaces.TryGetValue(key, out found))
                _systemFaces[key] = found = FromSystem(typeface);
            if (!found.HasGlyph(codepoint))
                found = null;
        }
        _fallbacks[(codepoint, weight)] = found;
        return found;
    }

    public void Dispose()
    {
        foreach (var face in _faces)
            face.Dispose();
        _faces.Clear();
        if (_shared == this)
            _shared = null;
    }

    private FontFace FromSystem(SKTypeface typeface)
    {
        using var stream = typeface.OpenStream(out var index);
        // The shaper reads the font where it lies for as long as the face lives, so it gets memory of its own: a
        // blob made from a managed stream points into an array that the collector may move or free under it.
        var length = stream.Length;
        var data = Marshal.AllocHGlobal(length);
        try
        {
            if (stream.Read(data, length) != length)
                throw new IOException($"The system font {typeface.FamilyName} could not be read.");
        }
        catch
        {
            Marshal.FreeHGlobal(data);
            throw;
        }
        var blob = new Blob(data, length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(data));
        return Add(typeface.FamilyName + " " + typeface.FontWeight, typeface, blob, index);
    }

    private FontFace Add(string name, SKTypeface typeface, Blob blob, int index)
    {
        var face = new FontFace(_faces.Count, name, typeface, blob, index);
        _faces.Add(face);
        return face;
    }
}
