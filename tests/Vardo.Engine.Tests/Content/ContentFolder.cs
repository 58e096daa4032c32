using Vardo.Engine.Audio;
using Vardo.Engine.Content;
using Vardo.Engine.Particles;

namespace Vardo.Engine.Tests.Content;

/// <summary>
/// A store for one test: over a temporary folder that the test fills (for faulty files), or over the
/// repository's content folder (for the fixtures in content/Tests).
/// </summary>
public sealed class ContentFolder : IDisposable
{
    private readonly string? _temporary;

    private ContentFolder(string root, bool temporary)
    {
        Root = root;
        _temporary = temporary ? root : null;
        Store = new ResourceStore(root);
        Catalog = new ComponentCatalog().AddAssembly(typeof(ContentFolder).Assembly);
        Notes = new NoteLoader("Notes", "Tests/Notes");
        Store.AddLoader(Notes);
        Store.AddEngineLoaders(Catalog);
    }

    public string Root { get; }

    public ResourceStore Store { get; }

    public ComponentCatalog Catalog { get; }

    public NoteLoader Notes { get; }

    public static ContentFolder Repository() =>
        new(
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
                ?? throw new DirectoryNotFoundException("No content folder above the test's folder."),
            temporary: false
        );

    /// <summary>A temporary content folder with these files (path with extension → text) and the real theme.</summary>
    public static ContentFolder With(params (string Path, string Text)[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(root);
        var theme = Path.Combine(StandardLoaders.FindContentRoot(AppContext.BaseDirectory)!, "Theme.yaml");
        File.Copy(theme, Path.Combine(root, "Theme.yaml"));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return new ContentFolder(root, temporary: true);
    }

    /// <summary>The errors of loading the template at the path (empty when it loaded).</summary>
    public IReadOnlyList<string> ErrorsOf(string path) =>
        Store.Fetch(typeof(Engine.Scene.SceneObject), path).Errors.Select(e => e.ToString()).ToList();

    public void Dispose()
    {
        if (_temporary is not null)
            Directory.Delete(Path.GetDirectoryName(_temporary)!, recursive: true);
    }
}
