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
        var problem = FindProblem(out var connection);
        Release(connection);
        return problem;
    }

    /// <summary>
    /// As <see cref="FindProblem()"/>, but the probe's connection to the X server stays open until
    /// <see cref="Release"/>. An X server that loses its last client resets itself, and a connection made during the
    /// reset is refused: the window library, which ends the process when it cannot connect, must connect before the
    /// probe lets go.
    /// </summary>
    public static string? FindProblem(out IntPtr connection) =>
        FindProblem(
            Environment.GetEnvironmentVariable("DISPLAY"),
            Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            out connection
        );

    internal static string? FindProblem(string? x11, string? wayland, out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (string.IsNullOrEmpty(x11))
        {
            // The window library speaks X11 here; a Wayland session serves it through its X server.
            return string.IsNullOrEmpty(wayland)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set."
                : $"No X display: WAYLAND_DISPLAY is {wayland} but DISPLAY is not set (is Xwayland running?).";
        }
        connection = Connect(x11);
        return connection != IntPtr.Zero ? null : $"No display: the X server at DISPLAY={x11} does not answer.";
    }

    /// <summary>Closes a connection that <see cref="FindProblem(out IntPtr)"/> kept open; nothing for none.</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero)
            _ = XCloseDisplay(connection);
    }

    private static IntPtr Connect(string name)
    {
        try
        {
            return XOpenDisplay(name);
        }
        catch (DllNotFoundException)
        {
            return IntPtr.Zero;
        }
        catch (EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
