using System.Globalization;
using Vardo.Engine.Animation;
using Vardo.Engine.Animation.Formats;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Particles.Formats;

/// <summary>
/// Reads the values of particle settings: numbers as a constant (<c>2</c>), a range (<c>[1, 3]</c>), a curve
/// (<c>[[0, 1], [1, 0]]</c> or <c>{ curve: smooth, keys: [...] }</c>) with an optional <c>scale</c>, or two
/// curves (<c>{ min: [...], max: [...] }</c>); colours as <c>"#rrggbb"</c>, <c>"#rrggbbaa"</c> or
/// <c>[r, g, b, a]</c>, two of them for a range, or a gradient <c>{ colors: [[0, "#fff"], [1, "#f80"]], alpha: [[0, 1], [1, 0]] }</c>.
/// </summary>
internal static class ParticleValueReader
{
    public static MinMaxCurve Curve(YamlFields f, YamlNode node, string key)
    {
        switch (node)
        {
            case YamlScalarNode:
                return new MinMaxCurve(f.ToFloat(node, key));
            case YamlSequenceNode seq when seq.Children.Count > 0 && seq.Children[0] is YamlSequenceNode:
                return new MinMaxCurve(ReadCurve(f, node));
            case YamlSequenceNode seq:
                var pair = f.Floats(seq, key, 2, 2);
                return new MinMaxCurve(pair[0], pair[1]);
            case YamlMappingNode map:
                var m = YamlFields.Of(map, f.File);
                var scale = m.Float("scale", 1f);
                if (m.Node("min") is { } min)
                {
                    var max = m.Node("max") ?? throw f.Error(node, $"'{key}' gives 'min' without 'max'.");
                    m.RejectUnknown("min", "max", "scale");
                    return new MinMaxCurve(ReadCurve(f, min), ReadCurve(f, max), scale);
                }
                var copy = new YamlMappingNode();
                foreach (var (k, v) in map.Children)
                    if (((YamlScalarNode)k).Value != "scale")
                        copy.Add(k, v);
                return new MinMaxCurve(ReadCurve(f, copy, node), scale);
            default:
                throw f.Error(node, $"'{key}' must be a number, a range [min, max] or a curve.");
        }
    }

    public static MinMaxGradient Color(YamlFields f, YamlNode node, string key)
    {
        if (
            node is YamlSequenceNode { Children.Count: 2 } pair
            && IsColor(pair.Children[0])
            && IsColor(pair.Children[1])
        )
            return new MinMaxGradient(ReadColor(f, pair.Children[0], key), ReadColor(f, pair.Children[1], key));
        if (node is YamlMappingNode map)
        {
            var m = YamlFields.Of(map, f.File);
            if (m.Node("min") is { } min)
            {
                var max = m.Node("max") ?? throw f.Error(node, $"'{key}' gives 'min' without 'max'.");
                m.RejectUnknown("min", "max");
                return new MinMaxGradient(Gradient(f, min, key), Gradient(f, max, key));
            }
            return new MinMaxGradient(Gradient(f, node, key));
        }
        return new MinMaxGradient(ReadColor(f, node, key));
    }

    public static Gradient Gradient(YamlFields f, YamlNode node, string key)
    {
        if (node is not YamlMappingNode map)
            throw f.Error(
                node,
                $"'{key}' must be a gradient: {{ colors: [[0, \"#ffffff\"], [1, \"#ff8800\"]], alpha: [[0, 1], [1, 0]] }}."
            );
        var m = YamlFields.Of(map, f.File);
        var colors = new List<GradientColorKey>();
        if (m.Node("colors") is YamlSequenceNode cs)
            foreach (var k in cs)
            {
                if (k is not YamlSequenceNode { Children.Count: 2 } entry)
                    throw f.Error(k, "a colour key is [time, colour].");
                var c = ReadColor(f, entry.Children[1], key);
                colors.Add(new GradientColorKey(new Vector3(c.X, c.Y, c.Z), f.ToFloat(entry.Children[0], key)));
            }
        var alphas = new List<GradientAlphaKey>();
        if (m.Node("alpha") is YamlSequenceNode al)
            foreach (var k in al)
            {
                var entry = f.Floats(k, "alpha", 2, 2);
                alphas.Add(new GradientAlphaKey(entry[1], entry[0]));
            }
        m.RejectUnknown("colors", "alpha");
        return new Gradient([.. colors], [.. alphas]);
    }

    public static Vector4 ReadColor(YamlFields f, YamlNode node, string key)
    {
        if (node is YamlSequenceNode)
        {
            var v = f.Floats(node, key, 3, 4);
            return new Vector4(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        var text = f.Scalar(node, key);
        if (
            text.Length is 7 or 9
            && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex)
        )
        {
            if (text.Length == 7)
                hex = (hex << 8) | 0xFF;
            return new Vector4(hex >> 24, (hex >> 16) & 0xFF, (hex >> 8) & 0xFF, hex & 0xFF) / 255f;
        }
        throw f.Error(node, $"'{key}' must be a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a].");
    }

    private static bool IsColor(YamlNode node) => node is YamlSequenceNode or YamlScalarNode { Value: ['#', ..] };

    private static Curve ReadCurve(YamlFields f, YamlNode node, YamlNode? at = null)
    {
        try
        {
            return CurveReader.Read(node, f.File);
        }
        catch (AnimationFormatException e)
        {
            throw new ContentFormatException(
                f.File,
                at is null ? e.Line : Math.Max(e.Line, (int)at.Start.Line),
                e.Message
            );
        }
    }
}
