namespace Vardo.Engine.Models;

/// <summary>A fault in a model or palette file, with the file, the line and how to mend it.</summary>
public sealed class ModelFormatException(string file, int line, string problem, string mend)
    : Exception($"{file}:{line}: {problem} {mend}")
{
    public string File { get; } = file;

    public int Line { get; } = line;

    public string Problem { get; } = problem;

    public string Mend { get; } = mend;
}
