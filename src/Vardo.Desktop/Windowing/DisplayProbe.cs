using System.Runtime.InteropServices;

namespace Vardo.Desktop.Windowing;

/// <summary>
/// Looks for a display before the window library is asked for one, because that library ends the process
/// when there is none.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can open; otherwise why not, in one line.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            // The window library speaks X11 here; a Wayland session serves it through its X server.
            return string.IsNullOrEmpty(wayland)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set."
                : $"No X display: WAYLAND_DISPLAY is {wayland} but DISPLAY is not set (is Xwayland running?).";
        }
        return XServerAnswers(x11) ? null : $"No display: the X server at DISPLAY={x11} does not answer.";
    }

    private static bool XServerAnswers(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
