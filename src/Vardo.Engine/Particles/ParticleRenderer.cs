using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Particles;

/// <summary>
/// Draws the particle system on its object as camera-facing (or stretched, or flat) quads, one dynamic mesh per
/// camera, with the "Particles/Additive" or "Particles/Alpha" shader. Switched off, the system still runs.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    private static Material? _additive;
    private static Material? _alpha;
    private static Texture? _softDot;

    private readonly Views _views = new();
    private ParticleSystem? _system;

    /// <summary>The particles are built in world space, so the object's own bounds are the world bounds.</summary>
    public override BoundingBox LocalBounds => default;

    public override BoundingBox Bounds => ComputeBounds();

    public ParticleSystem? System =>
        _system is not null && _system.Exists() ? _system : _system = SceneObject.GetComponent<ParticleSystem>();

    /// <summary>The shared material for a blend: white, with a soft round dot as its texture.</summary>
    public static Material DefaultMaterial(bool additive)
    {
        _softDot ??= SoftDot();
        if (additive)
            return _additive ??= new Material(ShaderCatalog.ParticlesAdditive) { MainTexture = _softDot };
        return _alpha ??= new Material(ShaderCatalog.ParticlesAlpha) { MainTexture = _softDot };
    }

    protected override void OnEnabled()
    {
        if (SharedMaterial is null && System is { } system)
            SharedMaterial = DefaultMaterial(system.Settings.Additive);
        base.OnEnabled();
    }

    protected internal override void CollectDraws(DrawItemList draws, Material material)
    {
        if (System is not { ParticleCount: > 0 } system || draws.Camera is not { } camera)
            return;
        var view = ViewFor(camera);
        var node = camera.SceneObject;
        var toWorld =
            system.Settings.SimulationSpace == SimulationSpace.Local ? SceneObject.LocalToWorld : Matrix4x4.Identity;
        view.Builder.Build(system.Particles, system.Settings, toWorld, node.Right, node.Up, node.Forward);
        view.Builder.Fill(view.Mesh);
        draws.Add(view.Mesh, material, Matrix4x4.Identity, 0, view.Builder.IndexCount);
    }

    /// <summary>The meshes built for cameras die with the renderer, so that a back end frees its copies at once.</summary>
    protected override void OnDestroying()
    {
        foreach (var view in _views.Items)
            view.Mesh.Release();
        _views.Items.Clear();
    }

    private View ViewFor(Camera camera)
    {
        foreach (var v in _views.Items)
            if (v.Camera == camera)
                return v;
        var view = new View(camera, new ParticleMeshBuilder(), new Mesh(SceneObject.Name + " particles"));
        _views.Items.Add(view);
        return view;
    }

    private BoundingBox ComputeBounds()
    {
        if (System is not { ParticleCount: > 0 } system)
            return new BoundingBox(SceneObject.Position, Vector3.Zero);
        var local = system.Settings.SimulationSpace == SimulationSpace.Local;
        var m = SceneObject.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var p in system.Particles)
        {
            var at = local ? Vector3.Transform(p.Position, m) : p.Position;
            var reach = p.Size * (0.5f * MathF.Max(1f, system.Settings.LengthScale));
            min = Vector3.Min(min, at - reach);
            max = Vector3.Max(max, at + reach);
        }
        return BoundingBox.FromMinMax(min, max);
    }

    private static Texture SoftDot()
    {
        const int size = 32;
        var texture = new Texture(size, size, "Particles/SoftDot");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var fall = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
            texture[x, y] = new Rgba32(255, 255, 255, (byte)(fall * fall * 255f));
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>The mesh this renderer builds for one camera, since billboards face each camera differently.</summary>
    private sealed record View(Camera Camera, ParticleMeshBuilder Builder, Mesh Mesh);

    /// <summary>The meshes of one renderer; a copied renderer builds its own.</summary>
    private sealed class Views : ICopiedWithComponent
    {
        public readonly List<View> Items = [];

        public object CopyForNewComponent() => new Views();
    }
}
