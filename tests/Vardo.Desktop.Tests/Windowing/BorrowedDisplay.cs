using Vardo.Desktop.Windowing;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Tests.Windowing;

/// <summary>The shared test window lent to an engine host, which must not close it when it stops.</summary>
public sealed class BorrowedDisplay(DesktopDisplay display) : IDisplay
{
    public int Width => display.Width;
    public int Height => display.Height;
    public float Density => display.Density;
    public bool HasWindow => true;
    public bool CloseRequested => display.CloseRequested;
    public bool IsMinimized => display.IsMinimized;
    public bool IsFocused => display.IsFocused;

    public void PollEvents(InputState input) => display.PollEvents(input);

    public void Present(DrawList frame) => display.Present(frame);

    public void Dispose() { }
}
