using System.Text;
using Vardo.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Vardo.Ui.Texts;

/// <summary>
/// Makes the built-in text table "LocalizationCache" from its YAML recipe, which names the languages in column
/// order; every area under "Texts/" is joined into it. Each key must have a text in every language, occur in
/// one area only and hold no "|" or carriage return; and no text may be another key, since template texts are
/// translated twice.
/// </summary>
public sealed class BuiltInTextTableLoader : IResourceLoader
{
    private const string KeyHeader = "Key";

    public Type Kind => typeof(BuiltInTextTable);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = [Localization.LocalizationCacheAsset];

    public object Load(ResourceFile file)
    {
        var languages = ReadLanguages(file);
        var areas = file.Store.LoadAll<TextArea>(TextAreaLoader.Folder);
        var errors = new List<ContentError>();
        var firstSeen = new Dictionary<string, (TextArea Area, TextEntry Entry)>(StringComparer.Ordinal);
        foreach (var area in areas)
        foreach (var entry in area.Entries)
        {
            if (firstSeen.TryGetValue(entry.Key, out var earlier))
                errors.Add(
                    Error(area, entry, $"'{entry.Key}' is also in {earlier.Area.File}:{earlier.Entry.Line}; keep one")
                );
            else
                firstSeen[entry.Key] = (area, entry);
            foreach (var language in languages)
                if (!entry.Texts.ContainsKey(language))
                    errors.Add(Error(area, entry, $"'{entry.Key}' has no {language} text; add '{language}: ...'"));
        }
        foreach (var (area, entry) in firstSeen.Values)
        foreach (var (language, text) in entry.Texts)
        {
            if (text.Contains(TextGrid.CellSeparator) || text.Contains('\r'))
                errors.Add(
                    Error(area, entry, $"the {language} text of '{entry.Key}' holds a '|' or a carriage return")
                );
            // A text that names another key is looked up twice by mistake somewhere; it is harmless only when that
            // key reads the same in this language.
            if (
                text != entry.Key
                && firstSeen.TryGetValue(text, out var named)
                && !(named.Entry.Texts.TryGetValue(language, out var namedText) && namedText == text)
            )
                errors.Add(Error(area, entry, $"the {language} text of '{entry.Key}' is the key '{text}'; reword it"));
        }
        if (errors.Count > 0)
            throw new ContentException(errors);
        return new BuiltInTextTable(Join(languages, firstSeen.Values.Select(v => v.Entry)));
    }

    /// <summary>The stored form: a header row, then one row per key; no carriage return and no final line feed.</summary>
    public static string Join(IReadOnlyList<string> languages, IEnumerable<TextEntry> entries)
    {
        var text = new StringBuilder(KeyHeader);
        foreach (var language in languages)
            text.Append(TextGrid.CellSeparator).Append(language);
        foreach (var entry in entries)
        {
            text.Append(TextGrid.RowSeparator).Append(entry.Key);
            foreach (var language in languages)
                text.Append(TextGrid.CellSeparator)
                    .Append(entry.Texts[language].Replace("\n", TextGrid.EscapedLineFeed, StringComparison.Ordinal));
        }
        return text.ToString();
    }

    private static List<string> ReadLanguages(ResourceFile file)
    {
        if (
            file.ReadYaml() is not YamlMappingNode root
            || !root.Children.TryGetValue(new YamlScalarNode("languages"), out var node)
            || node is not YamlSequenceNode list
            || list.Children.Count == 0
        )
            throw new ContentException(file.Error(1, "name the table's languages: 'languages: [English, German]'"));
        var languages = new List<string>();
        foreach (var item in list.Children)
        {
            var name = (item as YamlScalarNode)?.Value ?? "";
            if (
                name.Length == 0
                || !char.IsLetter(name[0])
                || !Enum.TryParse<Language>(name, out var language)
                || language == Language.Unknown
            )
                throw new ContentException(file.Error(item, $"'{name}' is no language name"));
            languages.Add(name);
        }
        if (!languages.Contains(nameof(Language.English)))
            throw new ContentException(file.Error(node, "the table needs an English column: texts fall back to it"));
        return languages;
    }

    private static ContentError Error(TextArea area, TextEntry entry, string message) =>
        new(area.File, entry.Line, message);
}
