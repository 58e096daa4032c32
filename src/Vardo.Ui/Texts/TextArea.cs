namespace Vardo.Ui.Texts;

/// <summary>The texts of one area file: each key with its text in every language the file gives, and the line it is on.</summary>
public sealed class TextArea(string file, IReadOnlyList<TextEntry> entries)
{
    /// <summary>The file as errors name it.</summary>
    public string File { get; } = file;

    /// <summary>The entries in file order.</summary>
    public IReadOnlyList<TextEntry> Entries { get; } = entries;
}
