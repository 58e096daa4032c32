using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Events;

/// <summary>
/// The pointer-event step of a frame: turns the mouse into touches, casts the pointer against every canvas and
/// sends enter, exit, down, up, click, drag and scroll events to the nodes under it. One record, for finger 0,
/// is changed in place. It is made on first use and joins the host as a service and a stage.
/// </summary>
public sealed partial class PointerSystem : IFrameStage
{
    /// <summary>The drag threshold in pixels that each restart of the game begins with.</summary>
    public const int DefaultDragThreshold = 5;

    private const float DefaultDensity = 96f;

    private readonly EngineHost _host;
    private readonly List<IPointerRaycaster> _raycasters = [];
    private readonly List<PointerHit> _hits = [];
    private readonly PointerEvent _pointer = new(0);
    private float _density;

    private PointerSystem(EngineHost host)
    {
        _host = host;
        _raycasters.Add(new CanvasRaycaster());
        host.Reloading += () => DragThreshold = DefaultDragThreshold;
    }

    /// <summary>The host's pointer system, made and added to it when missing.</summary>
    public static PointerSystem Of(EngineHost host)
    {
        var system = host.Find<PointerSystem>();
        if (system is null)
        {
            system = new PointerSystem(host);
            host.Register(system);
            host.AddStage(FrameStage.PointerEvents, system);
        }
        return system;
    }

    public static PointerSystem Current => Of(EngineHost.Current);

    public TouchInput Touches { get; } = new();

    /// <summary>How far, in pixels, a press must move before it becomes a drag; back to 5 at each restart.</summary>
    public int DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>Pixels per inch: the display's unless set; never 0.</summary>
    public float Density
    {
        get =>
            _density > 0f ? _density
            : _host.Display.Density > 0f ? _host.Display.Density
            : DefaultDensity;
        set => _density = value;
    }

    public bool MousePresent
    {
        get => _host.Input.MousePresent;
        set => _host.Input.MousePresent = value;
    }

    /// <summary>The record of finger 0 (the mouse), as the last frame left it.</summary>
    public PointerEvent Pointer => _pointer;

    /// <summary>Raised at every press, after the down event, whatever it hit (an input field loses focus by it).</summary>
    public event Action<PointerEvent>? Pressed;

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster))
            _raycasters.Add(raycaster);
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    /// <summary>Every canvas hit under the screen point, front-most first.</summary>
    public void RaycastAll(Vector2 screen, List<PointerHit> results)
    {
        results.Clear();
        for (var i = 0; i < _raycasters.Count; i++)
            _raycasters[i].Raycast(screen, results);
        if (results.Count > 1)
            results.Sort(PointerHit.FrontFirst);
    }

    /// <summary>The front-most canvas hit under the screen point, or an empty hit.</summary>
    public PointerHit RaycastFirst(Vector2 screen)
    {
        RaycastAll(screen, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    /// <summary>Whether anything of a canvas catches the pointer there; such a touch is hidden from the world.</summary>
    public bool IsOverCanvas(Vector2 screen) => !RaycastFirst(screen).IsEmpty;

    public void Run(EngineHost host)
    {
        Touches.Update(host.Input);
        Process(host.Input);
    }
}
