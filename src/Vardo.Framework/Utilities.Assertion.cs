using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vardo.Framework;

/// <summary>The framework's static toolbox; this part holds the one precondition check that every layer uses.</summary>
public static partial class Utilities
{
    private const string AssertPrefix = "Assertation failed - ";

    /// <summary>Returns when <paramref name="value"/> holds; otherwise throws with the fixed prefix and the message.</summary>
    public static void Assert(bool value, string message)
    {
        if (!value)
            throw new AssertionFailedException(AssertPrefix + message);
    }

    /// <summary>
    /// As the other <c>Assert</c>, for a message written as <c>$"..."</c>: its text is only put together when the check
    /// fails, so that checks on every frame cost nothing.
    /// </summary>
    public static void Assert(
        bool value,
        [InterpolatedStringHandlerArgument(nameof(value))] ref AssertMessageHandler message
    )
    {
        if (!value)
            throw new AssertionFailedException(AssertPrefix + message.ToStringAndClear());
    }
}

/// <summary>Builds an assertion's message, in the invariant culture, only when the check has failed.</summary>
[InterpolatedStringHandler]
public ref struct AssertMessageHandler
{
    private DefaultInterpolatedStringHandler _text;

    public AssertMessageHandler(int literalLength, int formattedCount, bool value, out bool shouldAppend)
    {
        shouldAppend = !value;
        _text = shouldAppend
            ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture)
            : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) =>
        _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public string ToStringAndClear() => _text.ToStringAndClear();
}
