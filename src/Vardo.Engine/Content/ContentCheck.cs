namespace Vardo.Engine.Content;

/// <summary>
/// Loads every file of the content folder through the loader that owns it, as the game would, and collects
/// every fault instead of stopping at the first; then runs the checks that others added.
/// </summary>
public sealed class ContentCheck(ResourceStore store)
{
    private readonly List<IContentCheck> _checks = [];

    /// <summary>Top-level folders left out: "Tests" holds fixtures that only the engine's tests can load.</summary>
    public List<string> SkippedFolders { get; } = ["Tests"];

    public ContentCheck Add(IContentCheck check)
    {
        _checks.Add(check);
        return this;
    }

    public ContentReport Run()
    {
        var report = new ContentReport();
        foreach (var folder in store.ListFolders("").Prepend(""))
        {
            if (SkippedFolders.Contains(folder))
                continue;
            var files = folder.Length == 0 ? store.FilesIn("") : store.FilesBelow(folder);
            foreach (var (file, loader) in files)
            {
                report.FilesChecked++;
                foreach (var error in store.LoadFile(file, loader).Errors)
                    report.Add(error);
            }
            NoteUnread(folder, folder.Length > 0, report);
        }
        foreach (var check in _checks)
            check.Run(store, report);
        return report;
    }

    private void NoteUnread(string folder, bool below, ContentReport report)
    {
        var full = folder.Length == 0 ? store.Root : Path.Combine(store.Root, folder);
        var option = below ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        foreach (var path in Directory.GetFiles(full, "*", option).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(store.Root, path).Replace('\\', '/');
            var extension = Path.GetExtension(relative).ToLowerInvariant();
            var resourcePath = relative[..^extension.Length];
            if (store.ClaimantOf(resourcePath, extension) is null)
                report.Unread.Add(store.RootName + "/" + relative);
        }
    }
}
