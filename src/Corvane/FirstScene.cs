using Corvane.Demo;
using Vardo.Engine;
using Vardo.Engine.Audio;
using Vardo.Engine.Content;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;

namespace Corvane;

/// <summary>What the window shows until the game's own start-up exists: the tank demo scene from content.</summary>
public static class FirstScene
{
    public const string Path = "Scenes/TankDemo";
    private const string ExplosionPath = "Effects/TankExplosion";

    public static void Build(Scene scene)
    {
        var store = EngineHost.Current.Find<ResourceStore>();
        var template = store?.Load<SceneObject>(Path);
        if (store is null || template is null)
        {
            Log.Error($"The first scene {Path} could not be loaded.");
            return;
        }
        var root = scene.Instantiate(template);
        // Until the game's own input exists, a click fires at what it hits.
        var shot = root.AddComponent<PointerShot>();
        shot.Explosion = store.Load<SceneObject>(ExplosionPath);
        shot.Shot = root.Find("Tank")?.GetComponent<AudioSource>();
    }
}
