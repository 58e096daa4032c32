namespace Vardo.Engine.Particles.Formats;

/// <summary>A mistake in a particle or sound file, naming the file, the line and what to write instead.</summary>
public sealed class ContentFormatException(string file, int line, string message)
    : FormatException($"{file}:{line}: {message}")
{
    public string File { get; } = file;

    public int Line { get; } = line;

    /// <summary>The message without the file and line.</summary>
    public string Reason { get; } = message;

    /// <summary>The same fault as the resource store reports it.</summary>
    public Content.ContentException ForStore(Content.ResourceFile file) => new(file.Error(Line, Reason));
}
