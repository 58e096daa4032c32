using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Animation.Formats;
using Vardo.Engine.Content;

namespace Vardo.Engine.Tests.Animation;

/// <summary>The animation files under content/Tests/Animation, loaded through a store with the real loaders.</summary>
internal static class Fixtures
{
    public static Clip Clip(string path) => Store().Load<Clip>(path) ?? throw Missing(path);

    public static AnimatorController Controller(string path) =>
        Store().Load<AnimatorController>(path) ?? throw Missing(path);

    /// <summary>A store over the repository's content, with the fixtures' folders as clip and animator folders.</summary>
    public static ResourceStore Store()
    {
        var root =
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above the test binaries.");
        var store = new ResourceStore(root);
        var catalog = new ComponentCatalog()
            .AddAssembly(typeof(ClipPlayer).Assembly)
            .AddAssembly(typeof(Fixtures).Assembly);
        store.AddLoader(new ClipLoader("Tests/Animation/Clips"));
        store.AddLoader(new AnimatorLoader("Tests/Animation/Animators"));
        store.AddTemplates(catalog).AddValueReader(new AnimationValueReader());
        return store;
    }

    private static FileNotFoundException Missing(string path) => new($"The fixture '{path}' did not load.");
}
