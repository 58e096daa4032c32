using Vardo.Engine.Input;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Platform;

/// <summary>
/// Where frames go and input comes from: a real window, or none at all. Pixel coordinates have their origin at
/// the bottom left.
/// </summary>
public interface IDisplay : IDisposable
{
    /// <summary>The drawable size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Pixels per inch; never 0 (96 when the system does not say).</summary>
    float Density { get; }

    bool HasWindow { get; }

    /// <summary>The player asked to close the window.</summary>
    bool CloseRequested { get; }

    bool IsMinimized { get; }

    bool IsFocused { get; }

    /// <summary>Reads the events since the last frame into <paramref name="input"/>.</summary>
    void PollEvents(InputState input);

    /// <summary>Executes a frame's draw list and shows the result.</summary>
    void Present(DrawList frame);
}
