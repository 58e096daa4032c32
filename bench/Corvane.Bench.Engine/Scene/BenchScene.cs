using Vardo.Engine;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Animation.Formats;
using Vardo.Engine.Content;
using Vardo.Engine.Models;
using Vardo.Engine.Particles;
using Vardo.Engine.Particles.Formats;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Corvane.Bench.Engine.Scene;

/// <summary>
/// The measured scene: a field of the game's tank on patrol (wheels rolling, turret sweeping, through a looping
/// clip), two in three of them smoking from the exhaust so that some 2,000 particles are alive, and one camera
/// that sees them all.
/// </summary>
public static class BenchScene
{
    public const int Tanks = 60;
    public const int Columns = 10;
    public const float Spacing = 3f;

    /// <summary>Each exhaust keeps 50 particles alive (25 a second for 2 seconds), so 40 smoking tanks keep 2,000.</summary>
    public const int ExpectedParticles = 2000;

    private const int ParticlesPerExhaust = 50;

    private static readonly Vector3 ExhaustAt = new(-0.34f, 0.48f, -1.16f);

    /// <summary>
    /// Loads the content and builds the scene on the host; the first frame has not run yet. <paramref name="mark"/>
    /// hears the name of each step as it ends, for timing.
    /// </summary>
    public static void Build(EngineHost host, Action<string>? mark = null) => Build(host, Load(mark), mark);

    /// <summary>Loads the content step by step on this thread.</summary>
    public static BenchContent Load(Action<string>? mark = null)
    {
        var store = NewStore(ContentRoot());
        mark?.Invoke("set up the resource store");
        var model = LoadTank(store);
        mark?.Invoke("load the tank model");
        _ = store.Load<Texture>(MatCapLoader.Neutral);
        mark?.Invoke("rasterise the mat-cap");
        var (clip, exhaust) = ReadClipAndExhaust();
        mark?.Invoke("read the clip and the particle effect");
        return new BenchContent(store, model, clip, exhaust);
    }

    /// <summary>Builds the scene on the host from content already loaded.</summary>
    public static void Build(EngineHost host, BenchContent content, Action<string>? mark = null)
    {
        content.Store.Attach(host);
        var (model, clip, exhaust) = (content.Model, content.Clip, content.Exhaust);
        AddCamera(host.Scene);
        for (var i = 0; i < Tanks; i++)
        {
            var tank = model.CreateObject(null);
            tank.LocalPosition = new Vector3(i % Columns * Spacing, 0f, i / Columns * Spacing);
            tank.LocalEulerAngles = new Vector3(0f, i * 37 % 360, 0f);
            tank.AddComponent<ClipPlayer>().Clip = clip;
            if (i < SmokingTanks)
                AddExhaust(tank, exhaust);
            host.Scene.Add(tank);
            // Spread the tanks over the clip, so that they do not move in step.
            tank.GetComponent<ClipPlayer>()![clip.Name]!.Time = i * 0.37f % clip.Length;
        }
        mark?.Invoke("build the scene");
    }

    public static string ContentRoot() =>
        StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory);

    /// <summary>A store with the engine's loaders, attached to no host yet.</summary>
    public static ResourceStore NewStore(string root)
    {
        var store = new ResourceStore(root);
        store.AddEngineLoaders(new ComponentCatalog());
        return store;
    }

    public static Model LoadTank(ResourceStore store) =>
        store.Load<Model>("Models/Tank") ?? throw new InvalidOperationException("Models/Tank did not load");

    public static (Clip Clip, ParticleEffect Exhaust) ReadClipAndExhaust() =>
        (
            ClipReader.Read(Embedded("TankPatrol.yaml"), "bench/TankPatrol"),
            ParticleEffectReader.Read(Embedded("Exhaust.yaml"), "bench/Exhaust.yaml")
        );

    public static int SmokingTanks => ExpectedParticles / ParticlesPerExhaust;

    /// <summary>Live particles of every system in the scene.</summary>
    public static int CountParticles()
    {
        var total = 0;
        var systems = ParticleStage.Current.Systems;
        for (var i = 0; i < systems.Count; i++)
            total += systems[i].ParticleCount;
        return total;
    }

    private static void AddCamera(Vardo.Engine.Scene.Scene scene)
    {
        var rows = (Tanks + Columns - 1) / Columns;
        var centre = new Vector3((Columns - 1) * Spacing / 2f, 0f, (rows - 1) * Spacing / 2f);
        var eye = scene.Create("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Position = centre + new Vector3(0f, 17f, -17f);
        eye.LookAt(centre);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Vector4(0.55f, 0.42f, 0.32f, 1f);
    }

    private static void AddExhaust(SceneObject tank, ParticleEffect effect)
    {
        effect.BuildUnder(tank);
        var node = tank.FindChild(effect.Emitters[0].Name)!;
        node.LocalPosition = ExhaustAt;
        // The cone opens along +z; tilt it up and back.
        node.LocalEulerAngles = new Vector3(-120f, 0f, 0f);
    }

    private static string Embedded(string name)
    {
        using var stream =
            typeof(BenchScene).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("Missing embedded " + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
