using Corvane.LocalServer;
using Corvane.LocalServer.Players;
using Vardo.Engine.Content;

namespace Corvane.Checks;

/// <summary>
/// The automated test scripts in the content check: they are the test-mode server's, so templates must not claim
/// them, and each file is read by the server's own reader.
/// </summary>
public static class AutoTestScriptsCheck
{
    public static void AddTo(ResourceStore store, ContentCheck check)
    {
        store.AddLoader(new ScriptFileLoader());
        check.Add(new ScriptsCheck());
    }

    /// <summary>Claims the script files; the check reads them again with the server's reader.</summary>
    private sealed class ScriptFileLoader : IResourceLoader
    {
        public Type Kind => typeof(ScriptFile);

        public string Extension => ".yaml";

        public IReadOnlyList<string> Scopes { get; } = [ContentLocation.AutoTestsFolder];

        public object Load(ResourceFile file) => new ScriptFile(file.Path);
    }

    private sealed record ScriptFile(string Path);

    private sealed class ScriptsCheck : IContentCheck
    {
        public void Run(ResourceStore store, ContentReport report)
        {
            var folder = Path.Combine(store.Root, ContentLocation.AutoTestsFolder);
            if (!Directory.Exists(folder))
                return;
            foreach (var file in Directory.EnumerateFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
            {
                try
                {
                    _ = AutoTestScripts.LoadFile(file).ToList();
                }
                catch (LocalServerException e)
                {
                    report.Add(new ContentError("content/" + ContentLocation.AutoTestsFolder, 0, e.Message));
                }
            }
        }
    }
}
