using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas;

/// <summary>
/// The root of a tree of canvas graphics, which it draws in batches. A top-level screen canvas sizes itself
/// by <see cref="CanvasScaling"/> and is drawn by its own orthographic camera; a world canvas is drawn by every
/// camera that sees its layer. A canvas below another one joins its drawing, unless it overrides the sorting
/// order; either way the layer of a canvas's own object culls every graphic it holds.
/// </summary>
public sealed class Canvas : Component, IRectSizeChanged
{
    /// <summary>The depth of the cameras that screen canvases make for themselves.</summary>
    public const float ScreenCameraDepth = 100f;

    [Authored]
    private CanvasRenderMode _renderMode = CanvasRenderMode.Screen;

    [Authored]
    private Camera? _camera;

    [Authored]
    private bool _overrideSorting;

    [Authored]
    private int _sortingOrder;

    [Authored]
    private float _planeDistance = 100f;

    [Authored]
    private bool _pixelPerfect;

    private float _aspect;
    private int _screenWidth;
    private int _screenHeight;
    private Canvas? _parentCanvas;
    private SceneObject? _parentCanvasFrom;
    private int _hierarchyVersion = -1;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// The camera that draws a screen canvas (made on first use when none is set) or that pointer events of a
    /// world canvas are seen through; a nested canvas uses its root's.
    /// </summary>
    public Camera? Camera
    {
        get
        {
            if (!IsRootCanvas)
                return RootCanvas.Camera;
            if (_renderMode == CanvasRenderMode.Screen && !_camera.Exists() && Scene is not null)
                MakeOwnCamera();
            return _camera.Exists() ? _camera
                : _renderMode == CanvasRenderMode.World ? Camera.Main
                : null;
        }
        set
        {
            _camera = value;
            if (_camera.Exists() && IsRootCanvas && _renderMode == CanvasRenderMode.Screen)
                PlaceScreenCamera();
        }
    }

    /// <summary>Whether this nested canvas sorts by its own <see cref="SortingOrder"/> instead of its parent's.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            MarkDirty();
        }
    }

    /// <summary>The order among canvases and renderers: higher draws later. Read through a nested canvas without override it is the parent's.</summary>
    public int SortingOrder
    {
        get => IsRootCanvas || _overrideSorting ? _sortingOrder : ParentCanvas!.SortingOrder;
        set
        {
            _sortingOrder = value;
            MarkDirty();
        }
    }

    /// <summary>The canvas's own order, whatever <see cref="OverrideSorting"/> says.</summary>
    public int OwnSortingOrder => _sortingOrder;

    /// <summary>How far in front of its camera a screen canvas stands.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set
        {
            _planeDistance = value;
            if (IsRootCanvas && _renderMode == CanvasRenderMode.Screen && _camera.Exists())
                PlaceScreenCamera();
        }
    }

    /// <summary>Whether vertex positions snap to whole pixels of the target.</summary>
    public bool PixelPerfect
    {
        get => _pixelPerfect;
        set
        {
            _pixelPerfect = value;
            MarkDirty();
        }
    }

    /// <summary>The nearest canvas above this one, or null for a top-level canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            var parent = SceneObject.Parent;
            if (parent != _parentCanvasFrom || _hierarchyVersion != CanvasHierarchy.Version || !_parentCanvas.Exists())
            {
                _parentCanvasFrom = parent;
                _hierarchyVersion = CanvasHierarchy.Version;
                _parentCanvas = parent?.GetComponentInParent<Canvas>();
            }
            return _parentCanvas;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The top-level canvas this one is drawn with.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas is { } parent)
                canvas = parent;
            return canvas;
        }
    }

    /// <summary>The canvas's rectangle (added with the canvas when missing).</summary>
    public CanvasRect Rect => SceneObject.GetComponent<CanvasRect>() ?? SceneObject.AddComponent<CanvasRect>();

    /// <summary>Screen pixels per canvas unit for a screen canvas; 1 for a world canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root._renderMode != CanvasRenderMode.Screen)
                return 1f;
            root.EnsureScreenSize();
            var viewport = CanvasScaling.Viewport(root.Rect.Size, root._screenWidth, root._screenHeight);
            return viewport.Height / CanvasScaling.ReferenceHeight;
        }
    }

    /// <summary>The aspect the screen canvas holds: the window's, between 4:3 and 21:9, taken again when it changes.</summary>
    public float Aspect => _aspect;

    /// <summary>
    /// Whether a camera with that culling mask sees this canvas's graphics: the layer of this canvas's object and
    /// of every canvas above it must be in the mask, so moving a menu's object to a hidden layer hides the canvases
    /// inside it too.
    /// </summary>
    public bool IsSeenBy(int cullingMask)
    {
        for (Canvas? canvas = this; canvas is not null; canvas = canvas.ParentCanvas)
            if ((cullingMask & (1 << canvas.SceneObject.Layer)) == 0)
                return false;
        return true;
    }

    /// <summary>Asks for the canvas's batches to be built again before the next draw.</summary>
    public void MarkDirty()
    {
        if (Scene is not null)
            CanvasSystem.Find()?.MarkDirty(this);
    }

    /// <summary>Fits a screen canvas to the display again (the layout stage calls this every frame).</summary>
    internal void EnsureScreenSize()
    {
        if (!IsRootCanvas || _renderMode != CanvasRenderMode.Screen || !EngineHost.IsRunning)
            return;
        var display = EngineHost.Current.Display;
        if (_aspect == 0f)
            FitAspect(display.Width, display.Height);
        if (display.Width == _screenWidth && display.Height == _screenHeight)
            return;
        // A window resized to another aspect lays the canvas out anew for it, as a start at that size would.
        if (_screenWidth > 0 && CanvasScaling.AspectFor(display.Width, display.Height) != _aspect)
            FitAspect(display.Width, display.Height);
        _screenWidth = display.Width;
        _screenHeight = display.Height;
        if (_camera.Exists())
            PlaceScreenCamera();
        MarkDirty();
    }

    private void FitAspect(int width, int height)
    {
        _aspect = CanvasScaling.AspectFor(width, height);
        var rect = Rect;
        rect.Set(
            new Vector2(0.5f),
            new Vector2(0.5f),
            new Vector2(0.5f),
            rect.AnchoredPosition,
            CanvasScaling.CanvasSize(_aspect)
        );
    }

    void IRectSizeChanged.OnRectSizeChanged() => MarkDirty();

    protected override void OnCreated()
    {
        if (SceneObject.GetComponent<CanvasRect>() is null)
            SceneObject.AddComponent<CanvasRect>();
    }

    protected override void OnEnabled()
    {
        CanvasHierarchy.Touch();
        CanvasSystem.Current.Register(this);
        // A canvas is what the pointer talks to: the first one brings the pointer stage.
        Events.PointerSystem.Of(EngineHost.Current);
        if (IsRootCanvas && _renderMode == CanvasRenderMode.Screen)
        {
            EnsureScreenSize();
            _ = Camera;
            // Sprites drawn from here on come at the display's scale at once, not redrawn in the first frame.
            CanvasSystem.FollowScreenScale(EngineHost.Current, ScaleFactor);
        }
    }

    protected override void OnDisabled()
    {
        CanvasHierarchy.Touch();
        CanvasSystem.Find()?.Unregister(this);
    }

    private void MakeOwnCamera()
    {
        var node = Scene!.Create("Camera", SceneObject);
        node.Layer = SceneObject.Layer;
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = 1 << SceneObject.Layer;
        camera.Depth = ScreenCameraDepth;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = Math.Max(1000f, _planeDistance * 2f);
        _camera = camera;
        PlaceScreenCamera();
    }

    private void PlaceScreenCamera()
    {
        EnsureScreenSize();
        var camera = _camera!;
        var size = Rect.Size;
        var viewport = CanvasScaling.Viewport(size, Math.Max(1, _screenWidth), Math.Max(1, _screenHeight));
        camera.Orthographic = true;
        camera.OrthographicSize = size.Y * 0.5f;
        var w = (float)Math.Max(1, _screenWidth);
        var h = (float)Math.Max(1, _screenHeight);
        camera.Rect = new ViewportRect(viewport.X / w, viewport.Y / h, viewport.Width / w, viewport.Height / h);
        var node = camera.SceneObject;
        node.Rotation = SceneObject.Rotation;
        node.Position = SceneObject.Position - SceneObject.Forward * _planeDistance;
    }
}
