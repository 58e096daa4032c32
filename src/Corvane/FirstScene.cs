using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;

namespace Corvane;

/// <summary>Builds the first scene from its content template; a restart of the game builds it again.</summary>
public static class FirstScene
{
    /// <summary>The game's own first scene: the interface and the application controller that starts the game.</summary>
    public const string Path = "Scenes/Client";

    /// <summary>The engine's demonstration scene, which tests still load by name.</summary>
    public const string TankDemoPath = "Scenes/TankDemo";

    public static void Build(Scene scene) => Build(scene, Path);

    public static void Build(Scene scene, string path)
    {
        var store = EngineHost.Current.Find<ResourceStore>();
        var template = store?.Load<SceneObject>(path);
        if (store is null || template is null)
        {
            Log.Error($"The first scene {path} could not be loaded.");
            return;
        }
        scene.Instantiate(template);
    }
}
