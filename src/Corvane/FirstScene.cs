using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;

namespace Corvane;

/// <summary>What the window shows until the game's own start-up exists: the tank demo scene from content.</summary>
public static class FirstScene
{
    public const string Path = "Scenes/TankDemo";

    public static void Build(Scene scene)
    {
        var store = EngineHost.Current.Find<ResourceStore>();
        var template = store?.Load<SceneObject>(Path);
        if (store is null || template is null)
        {
            Log.Error($"The first scene {Path} could not be loaded.");
            return;
        }
        scene.Instantiate(template);
    }
}
