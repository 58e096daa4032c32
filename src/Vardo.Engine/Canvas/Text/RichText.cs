using System.Globalization;
using System.Text;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// Reads the two tags that labels with markup understand: &lt;size=N&gt;…&lt;/size&gt; (N in canvas units) and
/// &lt;color=#RRGGBB(AA)&gt;…&lt;/color&gt;, nested as a stack. Anything else that looks like a tag, and any closing
/// tag with nothing to close, stays in the text as written.
/// </summary>
public static class RichText
{
    private const string SizeOpen = "<size=";
    private const string ColorOpen = "<color=";
    private const string SizeClose = "</size>";
    private const string ColorClose = "</color>";

    /// <summary>Writes the visible characters and the style of each; with markup off every character is visible.</summary>
    public static void Parse(
        string text,
        bool markup,
        float size,
        Vector4 color,
        StringBuilder visible,
        List<StyledChar> styles,
        List<float> sizeStack,
        List<Vector4> colorStack
    )
    {
        visible.Clear();
        styles.Clear();
        sizeStack.Clear();
        colorStack.Clear();
        var i = 0;
        while (i < text.Length)
        {
            if (markup && text[i] == '<' && TryTag(text, ref i, ref size, ref color, sizeStack, colorStack))
                continue;
            visible.Append(text[i]);
            styles.Add(new StyledChar(size, color));
            i++;
        }
    }

    private static bool TryTag(
        string text,
        ref int i,
        ref float size,
        ref Vector4 color,
        List<float> sizeStack,
        List<Vector4> colorStack
    )
    {
        var rest = text.AsSpan(i);
        if (rest.StartsWith(SizeClose, StringComparison.OrdinalIgnoreCase) && sizeStack.Count > 0)
        {
            size = Pop(sizeStack);
            i += SizeClose.Length;
            return true;
        }
        if (rest.StartsWith(ColorClose, StringComparison.OrdinalIgnoreCase) && colorStack.Count > 0)
        {
            color = Pop(colorStack);
            i += ColorClose.Length;
            return true;
        }
        var end = rest.IndexOf('>');
        if (end < 0)
            return false;
        if (rest.StartsWith(SizeOpen, StringComparison.OrdinalIgnoreCase))
        {
            var value = rest[SizeOpen.Length..end];
            if (
                !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
                || !float.IsFinite(n)
                || n <= 0
            )
                return false;
            sizeStack.Add(size);
            size = n;
            i += end + 1;
            return true;
        }
        if (rest.StartsWith(ColorOpen, StringComparison.OrdinalIgnoreCase))
        {
            if (!Rgba32.TryParseHex(rest[ColorOpen.Length..end].ToString(), out var c))
                return false;
            colorStack.Add(color);
            color = c.ToVector();
            i += end + 1;
            return true;
        }
        return false;
    }

    private static T Pop<T>(List<T> stack)
    {
        var top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return top;
    }
}
