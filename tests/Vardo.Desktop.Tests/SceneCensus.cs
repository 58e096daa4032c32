using Vardo.Desktop.Gl;
using Vardo.Engine;
using Vardo.Engine.Audio;
using Vardo.Engine.Particles;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Tests;

/// <summary>How many of each thing a scene leaves in the engine: objects, draw lists, sound, particles, GPU copies.</summary>
public sealed record SceneCensus(
    int Objects,
    int Components,
    int Routines,
    int Cameras,
    int Renderers,
    int DrawSources,
    int AudioSources,
    int ParticleSystems,
    int GpuMeshes,
    int GpuTextures
)
{
    /// <summary>Counts now; with a back end, after it has freed what was released or is no longer reachable.</summary>
    public static SceneCensus Take(EngineHost host, GlBackend? backend = null)
    {
        var objects = host.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        var world = RenderWorld.Current;
        if (backend is not null)
        {
            // The back end lets go of a forgotten mesh or texture once the collector has taken it: collect first,
            // or the count depends on when the collector last ran.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            backend.Sweep();
        }
        return new SceneCensus(
            objects.Count,
            objects.Sum(o => o.Components.Count),
            host.Routines.Count,
            world.Cameras.Count,
            world.Renderers.Count,
            world.Sources.Count,
            host.Find<AudioMixer>()?.Sources.Count ?? 0,
            host.Find<ParticleStage>()?.Systems.Count ?? 0,
            backend?.MeshCount ?? 0,
            backend?.TextureCount ?? 0
        );
    }
}
