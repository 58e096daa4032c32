namespace Vardo.Engine.Animation.Formats;

/// <summary>A clip, curve or animator file that cannot be read; the message names the file, the line and a mend.</summary>
public sealed class AnimationFormatException : FormatException
{
    public AnimationFormatException(string source, int line, string message, Exception? inner = null)
        : base($"{source}:{line}: {message}", inner)
    {
        Source = source;
        Line = line;
    }

    /// <summary>The resource path (or file) of the faulty text.</summary>
    public new string Source { get; }

    public int Line { get; }
}
