/*
 * Captures calls made through an IBattleRecordSink so that a test can compare them as text or send
 * them on to another sink. Create builds a proxy whose interface calls land in Invoke, which
 * appends one entry to Calls and one to Lines, so both lists keep call order and share an index.
 * ReplayInto walks Calls, while Text serves only Lines.
 */
using System.Globalization;
using System.Reflection;
using Corvane.Core.Battles.Records;
using Corvane.Core.Records.Battles;

namespace Corvane.Core.Tests.Battles.Records;

/// <summary>A sink that writes each call down as text and keeps it, so that it can be replayed into another sink.</summary>
public class RecordingSink : DispatchProxy
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// The argument arrays are kept by reference, so an object changed after its call replays in
    /// its changed state, while its line keeps the earlier text.
    /// </summary>
    public List<(MethodInfo method, object?[] args)> Calls { get; } = [];

    public static (IBattleRecordSink sink, RecordingSink log) Create()
    {
        var sink = DispatchProxy.Create<IBattleRecordSink, RecordingSink>();
        return (sink, (RecordingSink)(object)sink);
    }

    public void ReplayInto(IBattleRecordSink target)
    {
        foreach (var (method, args) in Calls)
            method.Invoke(target, args);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        Calls.Add((targetMethod!, args!));
        Lines.Add(targetMethod!.Name + "(" + string.Join(", ", args!.Select(Text)) + ")");
        return null;
    }

    /// <summary>
    /// Vector parts and array items go through Text again, so floats inside them are also written
    /// with a point in every culture.
    /// </summary>
    private static string Text(object? value) =>
        value switch
        {
            null => "null",
            float f => f.ToString(CultureInfo.InvariantCulture),
            Vector3 v => "(" + Text(v.X) + " " + Text(v.Y) + " " + Text(v.Z) + ")",
            Vector2 v => "(" + Text(v.X) + " " + Text(v.Y) + ")",
            string s => "\"" + s + "\"",
            bool b => b ? "true" : "false",
            BattlePlayerResult r => "result team " + r.teamId,
            RecordSummary s => "summary " + string.Join(" ", s.allEntities ?? []),
            Array a => "[" + string.Join(" ", a.Cast<object?>().Select(Text)) + "]",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString()!,
        };
}
