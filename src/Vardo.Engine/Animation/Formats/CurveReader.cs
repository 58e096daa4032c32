/*
 * Builds a Curve from either a bare key list or a mapping that adds a shape and wraps. Read turns
 * the keys into rows of numbers, checks their time order, and then lets the row width choose
 * between explicit tangents and a named shape. ReadShape and CheckOrder are also used by
 * ClipReader, so a change to them affects clip tracks too.
 */
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Animation.Formats;

/// <summary>
/// Reads a curve written as keys: <c>[[0, 0], [1, 1]]</c> (straight lines), keys with tangents
/// <c>[[0, 0, 2, 2], [1, 1, 0, 0]]</c> (time, value, in, out), or <c>{ curve: smooth, keys: [...] }</c> with a
/// shape of linear, smooth, flat or step, and optional <c>pre</c> and <c>post</c> wraps (clamp, loop, pingpong).
/// </summary>
public static class CurveReader
{
    public static Curve Read(string text, string source) => Read(YamlReading.Parse(text, source), source);

    public static Curve Read(YamlNode node, string source)
    {
        var yaml = new YamlReading(source);
        var shape = CurveShape.Linear;
        // A bare list has no place for wraps, so it keeps clamp at both ends.
        var pre = CurveWrap.Clamp;
        var post = CurveWrap.Clamp;
        var keysNode = node;
        if (node is YamlMappingNode map)
        {
            keysNode = null;
            foreach (var (key, _, value) in yaml.Entries(map, "curve", "keys", "pre", "post"))
                switch (key)
                {
                    case "curve":
                        shape = ReadShape(yaml, value);
                        break;
                    case "keys":
                        keysNode = value;
                        break;
                    case "pre":
                        pre = ReadWrap(yaml, value);
                        break;
                    // Entries lets only the four listed keys through, so this is post.
                    default:
                        post = ReadWrap(yaml, value);
                        break;
                }
            if (keysNode is null)
                throw yaml.Error(node, "a curve needs 'keys', such as keys: [[0, 0], [1, 1]].");
        }
        var keys = yaml.Sequence(keysNode, "The keys of a curve");
        var rows = new List<float[]>();
        foreach (var k in keys.Children)
        {
            var row = yaml.Sequence(k, "A key");
            if (row.Children.Count is not (2 or 4))
                throw yaml.Error(k, "a key is [time, value] or [time, value, in tangent, out tangent].");
            rows.Add([.. row.Children.Select(c => yaml.Number(c, "A key entry"))]);
        }
        CheckOrder(yaml, keys, rows);
        Curve curve;
        // TrueForAll is true for an empty list, so the count check sends a curve without keys to
        // the shape branch. With tangents on the keys, the shape is not used.
        if (rows.Count > 0 && rows.TrueForAll(r => r.Length == 4))
            curve = new Curve(rows.Select(r => new Keyframe(r[0], r[1], r[2], r[3])));
        else if (rows.TrueForAll(r => r.Length == 2))
            curve = Curve.Through([.. rows.Select(r => new Vector2(r[0], r[1]))], shape);
        else
            throw yaml.Error(keys, "give every key tangents or none.");
        curve.PreWrap = pre;
        curve.PostWrap = post;
        return curve;
    }

    internal static CurveShape ReadShape(YamlReading yaml, YamlNode node) =>
        yaml.Text(node, "The curve shape") switch
        {
            "linear" => CurveShape.Linear,
            "smooth" => CurveShape.Smooth,
            "flat" => CurveShape.Flat,
            "step" => CurveShape.Step,
            var other => throw yaml.Error(node, $"unknown curve shape '{other}'; use linear, smooth, flat or step."),
        };

    /// <summary>Keys must not go back in time (equal times are a jump).</summary>
    internal static void CheckOrder(YamlReading yaml, YamlSequenceNode keys, List<float[]> rows)
    {
        // Compares neighbours only, which is enough to prove the whole list ordered. Times 0, 0.5,
        // 0.5, 1 pass; 0, 1, 0.5 fails at the third key. Row i must come from child i, or the
        // error would name the wrong line.
        for (var i = 1; i < rows.Count; i++)
            if (rows[i][0] < rows[i - 1][0])
                throw yaml.Error(
                    keys.Children[i],
                    $"key time {rows[i][0]} comes before {rows[i - 1][0]}; list keys in time order."
                );
    }

    /// <summary>
    /// Accepts the lower-case names only; the match is exact.
    /// </summary>
    private static CurveWrap ReadWrap(YamlReading yaml, YamlNode node) =>
        yaml.Text(node, "A curve wrap") switch
        {
            "clamp" => CurveWrap.Clamp,
            "loop" => CurveWrap.Loop,
            "pingpong" => CurveWrap.PingPong,
            var other => throw yaml.Error(node, $"unknown wrap '{other}'; use clamp, loop or pingpong."),
        };
}
