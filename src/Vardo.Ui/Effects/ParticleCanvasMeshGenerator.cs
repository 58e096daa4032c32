using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Particles;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Effects;

/// <summary>
/// Draws the particle system on its object as part of the canvas, so that its particles sort, mask and clip
/// with the widgets around them: the system's own renderer is switched off and the live particles become one
/// flat mesh every frame. A copy that only shows another copy's mesh (see the effect batcher) generates nothing.
/// </summary>
public sealed class ParticleCanvasMeshGenerator : Graphic
{
    private static readonly Quaternion StretchedBillboardRotation = Quaternion.CreateFromAxisAngle(
        Vector3.UnitX,
        MathF.PI / 2f
    );

    [Authored]
    private bool _useWidgetRectSize;

    private ParticleSystem? _particleSystem;
    private ParticleRenderer? _particleSystemRenderer;
    private CanvasMesh _mesh = new();
    private ParticleInfoCache _particleInfoCache;
    private readonly CanvasMeshBuffer _particleMeshBuffer = new();
    private readonly CanvasMeshBuffer _meshBuffer = new();
    private Particle[]? _particlesBuffer;
    private bool _prevIsExternalEnabled = true;
    private bool _isExternalEnabled = true;
    private float _externalTime;
    private bool _created;

    /// <summary>The mesh shown: its own, or while it is a sibling, the master's.</summary>
    public CanvasMesh SharedMesh => _mesh;

    public bool UseWidgetRectSize
    {
        get => _useWidgetRectSize;
        set => _useWidgetRectSize = value;
    }

    public ParticleSystem? ParticleSystem => _particleSystem;

    /// <summary>Switches the generation on or off from the next frame; switched on, the system is fast-forwarded to the time.</summary>
    public void EnableGeneration(bool value, float time)
    {
        _isExternalEnabled = value;
        _externalTime = time;
    }

    /// <summary>Shows what the sibling generates instead of a mesh of its own.</summary>
    public void SetMeshFromSibling(ParticleCanvasMeshGenerator sibling)
    {
        _mesh = sibling._mesh;
        SetVerticesDirty();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Setup();
    }

    protected override void OnEnabled()
    {
        Setup();
        _mesh = new CanvasMesh();
        if (_particleSystemRenderer is not null)
            _particleSystemRenderer.Enabled = false;
        base.OnEnabled();
    }

    private void Setup()
    {
        if (_created)
            return;
        _particleSystem = SceneObject.GetComponent<ParticleSystem>();
        _particleSystemRenderer = SceneObject.GetComponent<ParticleRenderer>();
        if (_particleSystemRenderer is not null)
            _particleSystemRenderer.Enabled = false;
        RaycastTarget = false;
        if (_particleSystem is null)
            return;
        _created = true;
        _particleInfoCache = default;
        _particleInfoCache.Refresh(_particleSystem.Settings);
    }

    protected override void OnFrame()
    {
        Setup();
        if (_particleSystem is not { } system)
            return;
        if (_isExternalEnabled != _prevIsExternalEnabled)
        {
            if (_isExternalEnabled)
            {
                _mesh = new CanvasMesh();
                system.Simulate(_externalTime, withChildren: false, restart: true);
                system.Play();
            }
            else
                system.Pause();
            _prevIsExternalEnabled = _isExternalEnabled;
        }
        if (_isExternalEnabled && system.IsPlaying)
        {
            GenerateMesh(system);
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(CanvasMesh mesh) => mesh.Append(_mesh);

    /// <summary>Turns the live particles into the mesh; a template of no vertices draws nothing.</summary>
    public void GenerateMesh(ParticleSystem system)
    {
        _particleInfoCache.Refresh(system.Settings);
        if (!_particleMeshBuffer.isInitialized || _particleInfoCache.needRefreshParticleMesh)
        {
            BuildTemplate();
            _particleInfoCache.needRefreshParticleMesh = false;
        }
        if (!_particleMeshBuffer.isInitialized)
            UsageErrors.OnError("Particle mesh buffers is not initialized");
        var templateVertices = _particleMeshBuffer.verticesCount;
        // An empty template (a way of drawing the canvas cannot show) draws nothing rather than dividing by it.
        var length =
            templateVertices == 0
                ? 0
                : Math.Min(CanvasMeshBuffer.VerticesMaxCount / templateVertices, _particleInfoCache.particlesMaxCount);
        if (_particlesBuffer is null || _particlesBuffer.Length < length)
            _particlesBuffer = new Particle[length];
        _meshBuffer.CheckBuffers(_particleMeshBuffer, _particlesBuffer.Length);
        _meshBuffer.Clear();
        if (templateVertices > 0)
            AppendParticles(system);
        _meshBuffer.FillMesh(_mesh);
    }

    private void AppendParticles(ParticleSystem system)
    {
        var rectSize = new Vector3(Rect.Rect.Size, 0f);
        var count = system.GetParticles(_particlesBuffer);
        var settings = system.Settings;
        ref var cache = ref _particleInfoCache;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref _particlesBuffer![i];
            var color = Rgba32.From(p.Color);
            var position = p.Position;
            // Each particle starts from its own size or the rectangle's: a stretch must not carry over to the next.
            var size = _useWidgetRectSize ? rectSize : p.Size;
            Quaternion rotation;
            if (cache.renderMode == ParticleRenderMode.StretchedBillboard)
            {
                var velocity = p.Velocity;
                if (cache.isVelocityOverLifeTimeEnabled)
                    velocity += settings.VelocityAt(p.Age, p.RandomSeed);
                var speed = velocity.Length();
                var length = size.Y * cache.stretchLengthScale + speed * cache.stretchVelocityScale;
                size.Y = length;
                // A particle at rest has no direction: it is drawn upright, centred on itself.
                if (speed > 1e-6f)
                {
                    var direction = velocity / speed;
                    position -= direction * (length * 0.5f);
                    rotation = LookRotation(direction) * StretchedBillboardRotation;
                }
                else
                    rotation = Quaternion.Identity;
            }
            else
                rotation = Rotation(p.Rotation);
            if (cache.isTexSheetEnabled)
                cache.texSheetRect = SheetTile(cache, p);
            _meshBuffer.SetUvRectOffset(cache.texSheetRect);
            _meshBuffer.AddSubMesh(_particleMeshBuffer, position, rotation, size, color);
        }
    }

    private void BuildTemplate()
    {
        _particleMeshBuffer.CheckBuffers(4, 6);
        _particleMeshBuffer.Clear();
        if (
            _particleInfoCache.renderMode is not (ParticleRenderMode.Billboard or ParticleRenderMode.StretchedBillboard)
        )
            return;
        var white = Rgba32.From(Vector4.One);
        _particleMeshBuffer.AddVertex(new Vector3(-0.5f, -0.5f, 0f), white, new Vector2(0, 0));
        _particleMeshBuffer.AddVertex(new Vector3(-0.5f, 0.5f, 0f), white, new Vector2(0, 1));
        _particleMeshBuffer.AddVertex(new Vector3(0.5f, 0.5f, 0f), white, new Vector2(1, 1));
        _particleMeshBuffer.AddVertex(new Vector3(0.5f, -0.5f, 0f), white, new Vector2(1, 0));
        _particleMeshBuffer.AddTriangle(0, 1, 2);
        _particleMeshBuffer.AddTriangle(0, 2, 3);
    }

    private static Quaternion Rotation(Vector3 degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Z)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.X)
            * Quaternion.CreateFromAxisAngle(new Vector3(0, 1, 0), r.Y);
    }

    // Looks along the direction with the world's forward axis as up; turned 90 degrees about x, the quad's y
    // axis then lies along the direction.
    private static Quaternion LookRotation(Vector3 forward)
    {
        var up = Vector3.UnitZ;
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-8f)
            right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X,
            right.Y,
            right.Z,
            0f,
            trueUp.X,
            trueUp.Y,
            trueUp.Z,
            0f,
            forward.X,
            forward.Y,
            forward.Z,
            0f,
            0f,
            0f,
            0f,
            1f
        );
        return Quaternion.CreateFromRotationMatrix(m);
    }

    /// <summary>The texture tile of a particle: (column, row from the bottom) in tiles, then the tile's size as fractions.</summary>
    public static Vector4 SheetTile(in ParticleInfoCache cache, in Particle p)
    {
        int x = Math.Max(1, cache.texSheetFramesCountX),
            y = Math.Max(1, cache.texSheetFramesCountY);
        var cycle = p.StartLifetime / Math.Max(1, cache.texSheetCycleCount);
        var phase = cycle > 0f ? (p.StartLifetime - p.RemainingLifetime) % cycle : 0f;
        var v = cache.texSheetFrameOverTime.Evaluate(cycle > 0f ? phase / cycle : 0f, SeededRow.Unit(p.RandomSeed, 7));
        var frame = cache.texSheetAnimation switch
        {
            TexSheetAnimationType.WholeSheet => Math.Clamp((int)MathF.Floor(v * x * y), 0, x * y - 1),
            // The random row comes from the particle's own seed, so it keeps its row and no shared generator moves.
            TexSheetAnimationType.SingleRow => Math.Clamp((int)MathF.Floor(v * x), 0, x - 1)
                + x * (cache.texSheetUseRandomRow ? SeededRow.Pick(p.RandomSeed, y) : cache.texSheetRowIndex),
            _ => 0,
        };
        var column = frame % x;
        var fromTop = frame / x;
        return new Vector4(column, y - 1 - fromTop, 1f / x, 1f / y);
    }
}
