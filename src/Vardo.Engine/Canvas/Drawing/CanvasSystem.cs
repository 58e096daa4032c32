using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Drawing;

/// <summary>
/// The canvases of the running host: in the layout stage it runs the pending layouts and fits screen canvases
/// to the display, and as a draw source it hands every camera the batches of the canvases it may see.
/// </summary>
public sealed class CanvasSystem : IFrameStage, IDrawSource
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _roots = [];
    private readonly Dictionary<Canvas, CanvasBatcher> _batchers = new(ReferenceEqualityComparer.Instance);
    private int _rootsVersion = -1;

    private CanvasSystem() { }

    /// <summary>The system of the running host, made on first use.</summary>
    public static CanvasSystem Current
    {
        get
        {
            var host = EngineHost.Current;
            var system = host.Find<CanvasSystem>();
            if (system is null)
            {
                system = new CanvasSystem();
                host.Register(system);
                host.AddStage(FrameStage.Layout, system);
                RenderWorld.Current.AddSource(system);
            }
            return system;
        }
    }

    /// <summary>The system when one runs, without making it.</summary>
    public static CanvasSystem? Find() => EngineHost.IsRunning ? EngineHost.Current.Find<CanvasSystem>() : null;

    /// <summary>The enabled top-level canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            RefreshRoots();
            return _roots;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        _rootsVersion = -1;
        MarkDirty(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _rootsVersion = -1;
        if (_batchers.Remove(canvas, out var batcher))
            batcher.Release();
        if (canvas.ParentCanvas is { } parent)
            MarkDirty(parent);
    }

    /// <summary>Marks the top-level canvas above <paramref name="canvas"/> for building again.</summary>
    /// <remarks>
    /// Only batches already made are marked: a new batcher starts out to be built. A canvas that is hidden or being
    /// taken down (a nested canvas's parent is disabled before it) must not get a batcher, for nothing would ever
    /// release it, and it would keep the canvas's whole tree alive.
    /// </remarks>
    public void MarkDirty(Canvas canvas)
    {
        if (_batchers.TryGetValue(canvas.RootCanvas, out var batcher))
            batcher.Dirty = true;
    }

    /// <summary>How many top-level canvases have batches made.</summary>
    public int BatcherCount => _batchers.Count;

    /// <summary>The batches of a top-level canvas, built now when something changed.</summary>
    public CanvasBatcher BatcherOf(Canvas root)
    {
        if (!_batchers.TryGetValue(root, out var batcher))
        {
            batcher = new CanvasBatcher(root);
            _batchers[root] = batcher;
        }
        return batcher;
    }

    /// <summary>The graphics of a top-level canvas in drawing order (as last built).</summary>
    public IReadOnlyList<Graphic> DrawnGraphics(Canvas root)
    {
        var batcher = BatcherOf(root);
        batcher.Update();
        return batcher.DrawOrder;
    }

    public void Run(EngineHost host)
    {
        LayoutRebuilder.RunPending();
        RefreshRoots();
        var screenScale = 0f;
        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].EnsureScreenSize();
            if (_roots[i].RenderMode == CanvasRenderMode.Screen)
                screenScale = MathF.Max(screenScale, _roots[i].ScaleFactor);
        }
        FollowScreenScale(host, screenScale);
        for (var i = 0; i < _roots.Count; i++)
            BatcherOf(_roots[i]).Update();
    }

    /// <summary>
    /// Keeps sprites rasterised at the screen canvas's pixels per unit, so that frames and icons stay sharp at any
    /// window size; the atlases are drawn again only when the scale really changes. Sprites then lie elsewhere in
    /// new atlas textures, so every graphic shown builds its mesh again (a hidden one does when it shows).
    /// </summary>
    internal static void FollowScreenScale(EngineHost host, float screenScale)
    {
        if (screenScale <= 0f || host.Find<Sprites.SpriteLoader>() is not { } sprites)
            return;
        if (MathF.Abs(sprites.Scale - screenScale) <= sprites.Scale * SpriteRescaleTolerance)
            return;
        sprites.Scale = screenScale;
        if (host.Find<CanvasSystem>() is not { } system)
            return;
        system.RefreshRoots();
        foreach (var root in system._roots)
        foreach (var graphic in root.SceneObject.GetComponentsInChildren<Graphic>())
            graphic.SetAllDirty();
    }

    private const float SpriteRescaleTolerance = 0.01f;

    public void CollectDraws(Camera camera, DrawItemList draws)
    {
        RefreshRoots();
        var ahead = RenderWorld.Current.RenderingAhead;
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (!root.IsActiveAndEnabled)
                continue;
            if (root.RenderMode == CanvasRenderMode.Screen && root.Camera != camera)
                continue;
            var batcher = BatcherOf(root);
            batcher.Update();
            batcher.Collect(camera, draws, ahead);
        }
    }

    private void RefreshRoots()
    {
        if (_rootsVersion == CanvasHierarchy.Version)
            return;
        _rootsVersion = CanvasHierarchy.Version;
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled && _canvases[i].IsRootCanvas)
                _roots.Add(_canvases[i]);
    }
}
