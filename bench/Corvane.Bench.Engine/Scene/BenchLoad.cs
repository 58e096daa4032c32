using Vardo.Desktop.Gl;
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;

namespace Corvane.Bench.Engine.Scene;

/// <summary>
/// The bench content loading on worker threads while the main thread opens the window: the mat-cap (SkiaSharp's
/// start and the SVG) on one, the tank's meshes on another, the clip and the particle effect on a third.
/// </summary>
public sealed class BenchLoad
{
    private readonly Task<BenchContent> _all;

    private BenchLoad(Task<Model> model, Task<BenchContent> all)
    {
        Model = model;
        _all = all;
    }

    /// <summary>The tank alone, ready before the rest, so that its mesh can go to the GPU early.</summary>
    public Task<Model> Model { get; }

    public static BenchLoad Start()
    {
        var root = BenchScene.ContentRoot();
        var matCap = Task.Run(() =>
        {
            var store = BenchScene.NewStore(root);
            _ = store.Load<Texture>(MatCapLoader.Neutral);
            return store;
        });
        // The model goes through a store of its own: a store serves one thread at a time.
        var model = Task.Run(() => BenchScene.LoadTank(BenchScene.NewStore(root)));
        var rest = Task.Run(BenchScene.ReadClipAndExhaust);
        var all = Combine(matCap, model, rest);
        return new BenchLoad(model, all);
    }

    private static async Task<BenchContent> Combine(
        Task<Vardo.Engine.Content.ResourceStore> matCap,
        Task<Model> model,
        Task<(Vardo.Engine.Animation.Clips.Clip Clip, Vardo.Engine.Particles.ParticleEffect Exhaust)> rest
    )
    {
        var store = await matCap.ConfigureAwait(false);
        var tank = await model.ConfigureAwait(false);
        var (clip, exhaust) = await rest.ConfigureAwait(false);
        return new BenchContent(store, tank, clip, exhaust);
    }

    /// <summary>
    /// Uploads the tank's mesh on the main thread as soon as it is read, while the mat-cap still rasterises. The
    /// programs are left to the first draw: compiled ahead, before the screen buffer existed, they made every later
    /// frame on the software renderer a third slower.
    /// </summary>
    public void PrepareGl(GlBackend backend)
    {
        backend.Prepare(Model.GetAwaiter().GetResult().Mesh);
    }

    /// <summary>
    /// Waits for everything. The main thread holds the window's GL context and has nothing else to do until the
    /// content is in, so it blocks here rather than hand the rest of start-up to another thread.
    /// </summary>
    public BenchContent Join() => _all.GetAwaiter().GetResult();
}
