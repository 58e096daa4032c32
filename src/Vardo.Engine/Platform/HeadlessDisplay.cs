using Vardo.Engine.Input;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Platform;

/// <summary>No window: a fixed size, no events of its own, and frames kept rather than shown.</summary>
public sealed class HeadlessDisplay(int width = 1920, int height = 1080, float density = 96f) : IDisplay
{
    private const float DefaultDensity = 96f;
    private readonly Queue<Action<InputState>> _events = new();
    private float _density = density > 0 ? density : DefaultDensity;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    /// <summary>Pixels per inch; setting 0 or less gives the default 96, as the interface promises.</summary>
    public float Density
    {
        get => _density;
        set => _density = value > 0 ? value : DefaultDensity;
    }

    public bool HasWindow => false;

    public bool CloseRequested => false;

    public bool IsMinimized => false;

    public bool IsFocused => true;

    /// <summary>The last frame handed over, for pictures on demand.</summary>
    public DrawList? LastFrame { get; private set; }

    /// <summary>Input for the next frame, as a window would report it (tests drive the pointer and keys so).</summary>
    public void Feed(Action<InputState> events) => _events.Enqueue(events);

    public void PollEvents(InputState input)
    {
        while (_events.TryDequeue(out var events))
            events(input);
        // A window reports a pointer outside it at its nearest pixel; so does this display.
        var p = input.PointerPosition;
        var clamped = new Vector2(
            Math.Clamp(p.X, 0, Math.Max(0, Width - 1)),
            Math.Clamp(p.Y, 0, Math.Max(0, Height - 1))
        );
        if (clamped != p)
            input.MovePointer(clamped);
    }

    public void Present(DrawList frame) => LastFrame = frame;

    public void Dispose() { }
}
