using Corvane.LocalServer.Data;
using Vardo.Engine.Content;

namespace Corvane.Checks;

/// <summary>
/// The game tables in the content check: the table files are the local server's, so templates must not claim
/// them, and their rows are checked by the server's own loader and rules.
/// </summary>
public static class GameTables
{
    public const string Folder = "Tables";

    public static void AddTo(ResourceStore store, ContentCheck check)
    {
        store.AddLoader(new TableFileLoader());
        check.Add(new TablesCheck());
    }

    /// <summary>Claims the table files; each loads as its parsed text, which the check reads again as a whole.</summary>
    private sealed class TableFileLoader : IResourceLoader
    {
        public Type Kind => typeof(TableFile);

        public string Extension => ".yaml";

        public IReadOnlyList<string> Scopes { get; } = [Folder];

        public object Load(ResourceFile file) => new TableFile(file.Path, file.ReadText());
    }

    private sealed class TablesCheck : IContentCheck
    {
        public void Run(ResourceStore store, ContentReport report)
        {
            var folder = Path.Combine(store.Root, Folder);
            if (!Directory.Exists(folder))
                return;
            foreach (var error in TableLoader.LoadAndCheck(folder))
                report.Add(
                    new ContentError($"content/{Folder}/{error.File}", error.Line, $"{error.Message}; {error.Mend}")
                );
        }
    }
}

/// <summary>One game-table file as the content store holds it: its resource path and its text.</summary>
public sealed record TableFile(string Path, string Text);
