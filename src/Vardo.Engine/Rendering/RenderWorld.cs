namespace Vardo.Engine.Rendering;

/// <summary>
/// The cameras, renderers and other draw sources of the running host, and the frame's draw list. It is made
/// on first use, registers itself as a service of the host and adds the draw stage.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<IDrawSource> _sources = [];
    private readonly DrawList _pending = new();

    private RenderWorld() { }

    /// <summary>The world of the running host, made on first use.</summary>
    public static RenderWorld Current
    {
        get
        {
            var host = EngineHost.Current;
            var world = host.Find<RenderWorld>();
            if (world is null)
            {
                world = new RenderWorld();
                host.Register(world);
                world.Stage = new DrawStage(world);
                host.AddStage(FrameStage.Draw, world.Stage);
            }
            return world;
        }
    }

    public static bool IsAvailable => EngineHost.IsRunning;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<IDrawSource> Sources => _sources;

    internal List<Camera> CameraList => _cameras;

    internal List<Renderer> RendererList => _renderers;

    internal List<IDrawSource> SourceList => _sources;

    internal DrawStage? Stage { get; private set; }

    /// <summary>Writes what the screen shows now into the frame's draw list, without presenting it.</summary>
    public DrawList BuildFrame(int width, int height) => Stage!.Build(width, height);

    /// <summary>Draws that cameras rendered on demand during this frame; they go first in the frame's list.</summary>
    internal DrawList Pending => _pending;

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    /// <summary>
    /// Adds a source that every camera asks for draws, in the order sources were added. A source is a service of
    /// the host, as this world is, and lives as long as both: there is no removing it.
    /// </summary>
    public void AddSource(IDrawSource source) => _sources.Add(source);

    internal Camera? FindMainCamera()
    {
        foreach (var camera in _cameras)
            if (camera.SceneObject.Tag == Camera.MainCameraTag && camera.IsActiveAndEnabled)
                return camera;
        return null;
    }

    /// <summary>
    /// True while a camera renders on demand: its draws run later in the frame, so a source whose meshes may be
    /// built again before then must leave the ones handed out as they are.
    /// </summary>
    public bool RenderingAhead { get; private set; }

    /// <summary>How many frame lists were built; the draws rendered on demand go into the next one.</summary>
    public long FramesBuilt { get; internal set; }

    internal void RenderNow(Camera camera)
    {
        if (_pending.Count == 0)
            _pending.Reset(0, 0);
        RenderingAhead = true;
        try
        {
            CameraDrawer.Draw(this, camera, _pending);
        }
        finally
        {
            RenderingAhead = false;
        }
    }
}
