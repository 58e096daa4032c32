using Vardo.Engine.Scene;
using Vardo.Framework.Pools;
using Vardo.Framework.Processes;
using Vardo.Framework.Resources;

namespace Vardo.Ui.Tests;

/// <summary>
/// The repository's content with the resource manager ready, so that pools and the pooling widget factory work as
/// they do in the game; optionally with a scene template loaded.
/// </summary>
public sealed class UiStage : IDisposable
{
    public UiStage(params System.Reflection.Assembly[] more)
    {
        ResourceManager.DiscardAssets();
        Content = new UiContentHost(more);
        ResourceManager.store = Content.Store;
        var loader = Scene.Create("Loader").AddComponent<StageLoader>();
        ResourceManager.InitializeAssets(null, loader, []);
        Test.Host.StepUntil(() => ResourceManager.ready || ResourceManager.loadingError is not null, 600);
        Assert.Null(ResourceManager.loadingError);
        _loader = loader;
    }

    private readonly StageLoader _loader;

    public UiContentHost Content { get; }

    public TestHost Test => Content.Test;

    public Vardo.Engine.Scene.Scene Scene => Content.Scene;

    /// <summary>A live copy of a template at the scene's root.</summary>
    public SceneObject Load(string path, SceneObject? parent = null) =>
        Scene.Instantiate(
            Content.Store.Load<SceneObject>(path) ?? throw new FileNotFoundException("No template " + path),
            parent
        );

    /// <summary>Fills the pools of every pooled template directly in the folders, as the game's start does.</summary>
    public void Pool(params string[] folders)
    {
        foreach (var folder in folders)
        {
            var routine = _loader.StartRoutine(PoolManager.PrepareTemplates(folder));
            Test.Host.StepUntil(() => !routine.IsRunning, 600);
        }
    }

    public void Dispose()
    {
        Content.Dispose();
        ResourceManager.DiscardAssets();
        ResourceManager.store = null;
    }

    /// <summary>Runs the resource manager's loading process.</summary>
    private sealed class StageLoader : NonLockableProcessorComponent;
}
