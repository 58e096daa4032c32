/*
 * Turns one YAML text file into a TextArea. Load throws at once when the root is not a map,
 * because nothing below it could then be read. Mistakes further down are collected with their
 * places, so one load reports them together, and the TextArea is built only when that list stayed
 * empty.
 */
using Vardo.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Vardo.Ui.Texts;

/// <summary>
/// Reads a text area under "Texts/": a YAML map from key to a map from language name to text, for example
/// <c>TimeStringNow: { English: now, German: jetzt }</c>.
/// </summary>
public sealed class TextAreaLoader : IResourceLoader
{
    public const string Folder = "Texts";

    public Type Kind => typeof(TextArea);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = [Folder];

    public object Load(ResourceFile file)
    {
        if (file.ReadYaml() is not YamlMappingNode root)
            throw new ContentException(
                file.Error(1, "a text area is a map of keys; write 'Key: { English: ..., German: ... }'")
            );
        var errors = new List<ContentError>();
        var entries = new List<TextEntry>();
        foreach (var (keyNode, valueNode) in root.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value ?? "";
            if (valueNode is not YamlMappingNode languages)
            {
                errors.Add(
                    file.Error(valueNode, $"'{key}' needs a map of texts by language: {{ English: ..., German: ... }}")
                );
                continue;
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (languageNode, textNode) in languages.Children)
            {
                var language = ((YamlScalarNode)languageNode).Value ?? "";
                // TryParse also takes numbers such as "3", hence the letter test. An empty name
                // already fails TryParse, so language[0] is not reached for it. Case counts:
                // "english" is refused.
                if (!Enum.TryParse<Language>(language, out _) || !char.IsLetter(language[0]))
                    errors.Add(
                        file.Error(languageNode, $"'{language}' is no language name; write it as 'English' or 'German'")
                    );
                else if (textNode is YamlScalarNode { Value: { } text })
                    texts[language] = text;
                else
                    errors.Add(file.Error(textNode, $"the {language} text of '{key}' must be a plain text"));
            }
            // Added even when some of its texts were refused, since the throw below then discards
            // the list. A key may lack languages; no complete set is demanded here.
            entries.Add(new TextEntry(key, (int)keyNode.Start.Line, texts));
        }
        if (errors.Count > 0)
            throw new ContentException(errors);
        return new TextArea(file.DisplayName, entries);
    }
}
