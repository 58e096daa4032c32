/*
 * Turns a peer's composite type name into a runtime type by recursive descent. Each level drops
 * the module text, then peels one array suffix, looks up a plain name, or closes a generic
 * definition over arguments resolved the same way. Each branch ends in WireTypes.FindPlain, so
 * only registered types can serve as parts. Failure at any level is a null that passes up to the
 * caller.
 */
namespace Vardo.Net.Serialization;

/// <summary>
/// Resolves composite wire names (closed generics and arrays) from registered parts; module texts are skipped, since
/// they name the peer's runtime and not ours.
/// </summary>
internal static class WireTypeNameParser
{
    /// <summary>
    /// Bounds recursion on peer input: each array suffix or argument level costs one, so 16 "[]"
    /// suffixes resolve and 17 give null.
    /// </summary>
    private const int MaxNesting = 16;

    public static Type? Resolve(string wireName)
    {
        var type = Resolve(wireName.AsSpan(), 0);
        // A bare generic definition name resolves to an open type, which no value can have.
        return type is null || type.ContainsGenericParameters ? null : type;
    }

    private static Type? Resolve(ReadOnlySpan<char> name, int nesting)
    {
        if (nesting > MaxNesting)
            return null;
        name = StripModule(name);
        // The last suffix is the outermost: "System.Int32[][,]" becomes a two-dimensional array of
        // int[].
        if (name.EndsWith("[]"))
            return Resolve(name[..^2], nesting + 1)?.MakeArrayType();
        if (name.EndsWith("[,]"))
            return Resolve(name[..^3], nesting + 1)?.MakeArrayType(2);
        // An empty name also leaves here, so name[^1] below has a character to read.
        var open = name.IndexOf('[');
        if (open < 0)
            return WireTypes.FindPlain(name.ToString());
        if (name[^1] != ']')
            return null;
        var definition = WireTypes.FindPlain(name[..open].ToString());
        if (definition is null || !definition.IsGenericTypeDefinition)
            return null;
        var arguments = SplitArguments(name[(open + 1)..^1], nesting);
        if (arguments is null || arguments.Length != definition.GetGenericArguments().Length)
            return null;
        try
        {
            return definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null; // the arguments break the definition's constraints
        }
    }

    /// <summary>Splits "[A, module],[B, module]" at the commas between bracketed arguments.</summary>
    private static Type[]? SplitArguments(ReadOnlySpan<char> list, int nesting)
    {
        var result = new List<Type>();
        var index = 0;
        while (index < list.Length)
        {
            if (list[index] != '[')
                return null;
            var end = MatchingBracket(list, index);
            if (end < 0)
                return null;
            var argument = Resolve(list[(index + 1)..end], nesting + 1);
            if (argument is null)
                return null;
            result.Add(argument);
            index = end + 1;
            if (index < list.Length && list[index++] != ',')
                return null;
        }
        return result.Count == 0 ? null : [.. result];
    }

    /// <summary>
    /// Expects a '[' at open: for "[A[]],[B]" from 0, depth goes 1, 2, 1, 0 and the result is 4.
    /// </summary>
    private static int MatchingBracket(ReadOnlySpan<char> text, int open)
    {
        var depth = 0;
        for (var i = open; i < text.Length; i++)
        {
            if (text[i] == '[')
                depth++;
            else if (text[i] == ']' && --depth == 0)
                return i;
        }
        return -1;
    }

    /// <summary>Cuts the text after the first comma outside brackets: the module identity of a qualified name.</summary>
    private static ReadOnlySpan<char> StripModule(ReadOnlySpan<char> name)
    {
        var depth = 0;
        for (var i = 0; i < name.Length; i++)
        {
            switch (name[i])
            {
                case '[':
                    depth++;
                    break;
                case ']':
                    depth--;
                    break;
                // In "T[,], M" the comma at 2 has depth 1 and is kept; the one at 4 cuts, leaving
                // "T[,]".
                case ',' when depth == 0:
                    return name[..i].TrimEnd();
            }
        }
        return name;
    }
}
