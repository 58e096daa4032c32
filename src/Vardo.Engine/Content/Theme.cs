namespace Vardo.Engine.Content;

/// <summary>The colours and text styles that content names instead of writing values (content/Theme.yaml).</summary>
public sealed class Theme
{
    /// <summary>The resource path of the theme.</summary>
    public const string Path = "Theme";

    public Theme(IReadOnlyDictionary<string, Vector4> colors, IReadOnlyDictionary<string, TextStyle> styles)
    {
        Colors = colors;
        Styles = styles;
    }

    public IReadOnlyDictionary<string, Vector4> Colors { get; }

    public IReadOnlyDictionary<string, TextStyle> Styles { get; }

    public Vector4 Color(string name) =>
        Colors.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No theme colour '{name}'.");

    public TextStyle Style(string name) =>
        Styles.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No text style '{name}'.");
}
