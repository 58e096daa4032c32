using System.Reflection;

namespace Vardo.Framework;

/// <summary>The texts that diagnostics print for an exception chain.</summary>
public static partial class Utilities
{
    /// <summary>
    /// Two texts for the chain of <paramref name="ex"/> and its inner exceptions: the messages from outermost to
    /// innermost joined with " - " (reflection wrappers left out), and every stack trace, innermost first, joined
    /// with line feeds.
    /// </summary>
    public static string[] FormatException(Exception ex)
    {
        var chain = new List<Exception>();
        for (var e = ex; e is not null; e = e.InnerException)
            chain.Add(e);
        var messages = new List<string>(chain.Count);
        foreach (var e in chain)
            if (e is not TargetInvocationException)
                messages.Add(e.Message);
        var traces = new List<string>(chain.Count);
        for (var i = chain.Count - 1; i >= 0; i--)
            traces.Add(chain[i].StackTrace ?? "");
        return [string.Join(" - ", messages), string.Join("\n", traces)];
    }
}
