namespace Vardo.Ui.Texts;

/// <summary>The built-in text table in its stored form: rows joined by line feeds, cells by "|" (see <see cref="TextGrid"/>).</summary>
public sealed class BuiltInTextTable(string text)
{
    public string Text { get; } = text;

    /// <summary>The table as a grid, the form the server sends too.</summary>
    public string[,] ToGrid() => TextGrid.Parse(Text);
}
