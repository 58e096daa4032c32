using System.Globalization;
using System.Xml;

namespace Vardo.Engine.Sprites;

/// <summary>
/// What a sprite's SVG says about itself on its root element: <c>data-slice</c> (nine-slice borders in SVG
/// units, one, two or four numbers in the order top, right, bottom, left), <c>data-pivot</c> ("x y" in fractions
/// from the bottom left; the centre by default) and <c>data-ppu</c> (units per world unit; 100 by default).
/// </summary>
public readonly record struct SpriteMetadata(Vector4 Border, Vector2 Pivot, float PixelsPerUnit)
{
    public const float DefaultPixelsPerUnit = 100f;

    public static SpriteMetadata Read(string svgText, string name)
    {
        var border = Vector4.Zero;
        var pivot = new Vector2(0.5f, 0.5f);
        var ppu = DefaultPixelsPerUnit;
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(svgText), settings);
        try
        {
            if (reader.MoveToContent() != XmlNodeType.Element)
                return new(border, pivot, ppu);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"Sprite '{name}': the SVG is not well formed ({e.Message}).");
        }
        if (reader.GetAttribute("data-slice") is { } slice)
            border = ReadSlice(Numbers(slice, name, "data-slice"), name);
        if (reader.GetAttribute("data-pivot") is { } p)
        {
            var n = Numbers(p, name, "data-pivot");
            if (n.Length != 2)
                throw new InvalidDataException($"Sprite '{name}': data-pivot needs two numbers, \"x y\".");
            pivot = new Vector2(n[0], n[1]);
        }
        if (reader.GetAttribute("data-ppu") is { } u)
        {
            var n = Numbers(u, name, "data-ppu");
            if (n.Length != 1 || n[0] <= 0f)
                throw new InvalidDataException($"Sprite '{name}': data-ppu needs one positive number.");
            ppu = n[0];
        }
        return new(border, pivot, ppu);
    }

    /// <summary>CSS order (top, right, bottom, left) in, our order (left, bottom, right, top) out.</summary>
    private static Vector4 ReadSlice(float[] n, string name) =>
        n.Length switch
        {
            1 => new Vector4(n[0]),
            2 => new Vector4(n[1], n[0], n[1], n[0]),
            4 => new Vector4(n[3], n[2], n[1], n[0]),
            _ => throw new InvalidDataException(
                $"Sprite '{name}': data-slice needs 1, 2 or 4 numbers (top right bottom left), not {n.Length}."
            ),
        };

    private static float[] Numbers(string text, string name, string attribute)
    {
        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var result = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (
                !float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i])
                || result[i] < 0f
            )
                throw new InvalidDataException(
                    $"Sprite '{name}': {attribute} '{parts[i]}' is not a number of 0 or more."
                );
        return result;
    }
}
