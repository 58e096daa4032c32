using Vardo.Engine.Content;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;

namespace Vardo.Framework.Tests;

/// <summary>
/// A windowless engine with the repository's content attached and the static pools and resources reset, so
/// that each test starts as the application does.
/// </summary>
public sealed class FrameworkContent : IDisposable
{
    public FrameworkContent()
    {
        ResourceManager.ResetForTests();
        ResourceManager.store = null;
        Test = new TestHost();
        Root =
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above the test's folder.");
        Store = new ResourceStore(Root);
        // The repository's content names components of every layer, so the catalogue knows them all.
        Catalog = new ComponentCatalog()
            .AddAssembly(typeof(PoolManager).Assembly)
            .AddAssembly(typeof(Vardo.Ui.Content.UiContent).Assembly)
            .AddAssembly(typeof(Corvane.Client.Ui.MenuHelpers).Assembly)
            .AddAssembly(typeof(FrameworkContent).Assembly);
        Store.AddEngineLoaders(Catalog);
        Vardo.Ui.Content.UiContent.AddUiLoaders(Store);
        Store.Attach(Test.Host);
    }

    public TestHost Test { get; }

    public string Root { get; }

    public ResourceStore Store { get; }

    public ComponentCatalog Catalog { get; }

    public Engine.Scene.Scene Scene => Test.Scene;

    /// <summary>Starts the resource manager on the built-in content and runs frames until it is ready.</summary>
    public Vardo.Framework.Processes.IProcessor MakeReady(params string[] preloads)
    {
        var processor = Scene.Create("Client").AddComponent<LoadingHost>();
        ResourceManager.InitializeAssets(null, processor, preloads);
        Test.Host.StepUntil(() => ResourceManager.ready || ResourceManager.loadingError is not null, 600);
        Assert.Null(ResourceManager.loadingError);
        return processor;
    }

    public void Dispose()
    {
        Test.Dispose();
        ResourceManager.ResetForTests();
    }
}
