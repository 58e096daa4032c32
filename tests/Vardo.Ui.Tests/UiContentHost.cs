/*
 * Builds a windowless engine around the content folder found above the test's binaries. The
 * constructor fills the component catalog, hands it to the store's loaders, attaches the store to
 * the host and registers the preferences there; Dispose ends that host.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Platform;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Ui.Content;

namespace Vardo.Ui.Tests;

/// <summary>A windowless engine with the repository's content, the interface's loaders and an in-memory preference store.</summary>
public sealed class UiContentHost : IDisposable
{
    public UiContentHost(params System.Reflection.Assembly[] more)
    {
        Test = new TestHost();
        var root =
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above the test's folder.");
        Store = new ResourceStore(root);
        var catalog = new ComponentCatalog()
            .AddAssembly(typeof(PoolManager).Assembly)
            .AddAssembly(typeof(UiContent).Assembly);
        // Extra assemblies join before the catalog goes to the loaders, so a test can bring its
        // own component types.
        foreach (var assembly in more)
            catalog.AddAssembly(assembly);
        Store.AddEngineLoaders(catalog);
        Store.AddUiLoaders();
        Store.Attach(Test.Host);
        // Time comes from the host's clock, so preferences and stepped frames share one time
        // source.
        Preferences = new Preferences(null, Test.Host.Clock.Provider);
        Test.Host.Register(Preferences);
    }

    public TestHost Test { get; }

    public ResourceStore Store { get; }

    public Preferences Preferences { get; }

    public Vardo.Engine.Scene.Scene Scene => Test.Scene;

    public void Dispose()
    {
        Test.Dispose();
    }
}
