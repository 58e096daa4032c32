using Vardo.Desktop.Windowing;
using Vardo.Engine.Mathematics;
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
    /// Uses the main thread's wait for the mat-cap: draws the tank as soon as it is read (which uploads its mesh)
    /// once into the buffer that the first frame goes to (the window's own), never shown, so that the software
    /// renderer builds its shader variant for that buffer and the back end's code is compiled before the first
    /// frame needs them. The mat-cap's stand-in has its size and sampling, so that the variant is the one the scene
    /// draws with. The particle programs are left to the second frame, the first that has particles out: readied
    /// here too (by a draw, or compiled alone) they made every later frame on the software renderer a third slower,
    /// for a reason not found.
    /// </summary>
    public void PrepareGl(DesktopDisplay display)
    {
        var (width, height) = (display.Width, display.Height);
        var mesh = Model.GetAwaiter().GetResult().Mesh;
        var standIn = new Texture(MatCapLoader.Size, MatCapLoader.Size, "mat-cap stand-in")
        {
            Wrap = TextureWrap.Clamp,
        };
        var material = new Material(ShaderCatalog.Common, "warm-up");
        material.SetTexture("_MatCap", standIn);
        var list = new DrawList();
        list.Reset(width, height);
        list.BeginTarget(null, new Vector4(0, 0, 0, 1));
        list.SetCamera(
            Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 3, -6), Vector3.Zero, Axes.Up),
            Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, (float)width / height, 0.3f, 100f),
            new PixelRect(0, 0, width, height)
        );
        list.DrawMesh(mesh, material, Matrix4x4.Identity);
        display.DrawUnshown(list);
    }

    /// <summary>
    /// Waits for everything. The main thread holds the window's GL context and has nothing else to do until the
    /// content is in, so it blocks here rather than hand the rest of start-up to another thread.
    /// </summary>
    public BenchContent Join() => _all.GetAwaiter().GetResult();
}
