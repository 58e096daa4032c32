using Vardo.Desktop.Windowing;
using Vardo.Engine;
using Vardo.Engine.Platform;

namespace Vardo.Desktop;

/// <summary>
/// Runs the host in the window until the player closes it or the game quits: one frame, the sound pumped, then
/// sleep to the clock's target frame rate (few frames while minimised). Focus changes reach the scene's hooks.
/// </summary>
public static class DesktopLoop
{
    /// <summary>Returns the exit code the game asked for, 0 when the window was closed.</summary>
    public static int Run(EngineHost host, DesktopDisplay display)
    {
        display.UploadDrawnSprites(host);
        var pacer = new FramePacer(host.Clock.Provider);
        var focused = display.IsFocused;
        while (!host.QuitRequested && !display.CloseRequested)
        {
            host.RunFrame();
            host.Find<IAudioDevice>()?.Pump();
            if (display.IsFocused != focused)
            {
                focused = display.IsFocused;
                host.SetFocus(focused);
            }
            pacer.WaitForNextFrame(display.IsMinimized ? FramePacer.MinimizedFrameRate : host.Clock.TargetFrameRate);
        }
        return host.QuitRequested ? host.ExitCode : 0;
    }
}
