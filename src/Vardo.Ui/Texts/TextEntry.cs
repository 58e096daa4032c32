namespace Vardo.Ui.Texts;

/// <summary>One key of a text area, with its texts by language name and its line in the file.</summary>
public sealed record TextEntry(string Key, int Line, IReadOnlyDictionary<string, string> Texts);
