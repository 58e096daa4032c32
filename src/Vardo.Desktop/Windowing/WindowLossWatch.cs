using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vardo.Desktop.Windowing;

/// <summary>
/// Treats the window being destroyed from outside (a tool, a session ending) as a close request. Without it the
/// X library's default error handler ends the process with a failure on the next buffer swap; and since the
/// software GL driver draws into a destroyed window with a size it never got, the window is asked for just before
/// each frame is copied into it.
/// </summary>
internal static unsafe partial class WindowLossWatch
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;
    private const nuint Cardinal = 6;

    // The game's window lies at most this deep under the root: a window manager's frame and its decoration.
    private const int SearchDepth = 3;
    private static bool _installed;
    private static bool _searching;
    private static IntPtr _display;

    /// <summary>Set once an X error or a look-up says that the window is gone.</summary>
    public static bool WindowLost { get; private set; }

    /// <summary>The X window of the game's window, once found; 0 where there is none (not X11).</summary>
    public static nuint Window { get; private set; }

    /// <summary>Installs the error handler and finds the window that the window library just opened.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            if (!_installed)
                _ = XSetErrorHandler(&OnError);
            _installed = true;
            FindWindow();
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Asks the X server whether the window is still there (one round trip), so that nothing is drawn into it once
    /// it is gone. True where the window could not be found, to keep drawing as before.
    /// </summary>
    public static bool IsWindowThere()
    {
        if (WindowLost)
            return false;
        if (Window == 0)
            return true;
        nuint root;
        int x,
            y;
        uint width,
            height,
            border,
            depth;
        if (XGetGeometry(_display, Window, &root, &x, &y, &width, &height, &border, &depth) == 0)
            WindowLost = true;
        return !WindowLost;
    }

    /// <summary>The window library names no X window of its own, but marks it with the process id.</summary>
    private static void FindWindow()
    {
        Window = 0;
        // The window library's own connection: its GL context is current on this thread.
        _display = glXGetCurrentDisplay();
        if (_display == IntPtr.Zero)
            return;
        var pidAtom = XInternAtom(_display, "_NET_WM_PID", 1);
        if (pidAtom == 0)
            return;
        // Other programs' windows may vanish during the search; their errors are not ours.
        _searching = true;
        try
        {
            Window = Search(XDefaultRootWindow(_display), pidAtom, 0);
        }
        finally
        {
            _ = XSync(_display, 0);
            _searching = false;
        }
    }

    private static nuint Search(nuint window, nuint pidAtom, int depth)
    {
        if (depth > 0 && HasOurProcessId(window, pidAtom))
            return window;
        if (depth == SearchDepth)
            return 0;
        nuint root,
            parent;
        nuint* children;
        uint count;
        if (XQueryTree(_display, window, &root, &parent, &children, &count) == 0 || children == null)
            return 0;
        var found = (nuint)0;
        for (var i = 0; i < count && found == 0; i++)
            found = Search(children[i], pidAtom, depth + 1);
        _ = XFree(children);
        return found;
    }

    private static bool HasOurProcessId(nuint window, nuint pidAtom)
    {
        nuint type,
            items,
            after;
        int format;
        byte* data;
        if (
            XGetWindowProperty(_display, window, pidAtom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &data) != 0
            || data == null
        )
            return false;
        // Properties of 32-bit items come back as C longs.
        var ours = items == 1 && format == 32 && *(nint*)data == Environment.ProcessId;
        _ = XFree(data);
        return ours;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        if (!_searching && error->ErrorCode is BadWindow or BadDrawable)
            WindowLost = true;
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(
        IntPtr display,
        nuint window,
        nuint* root,
        nuint* parent,
        nuint** children,
        uint* count
    );

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(
        IntPtr display,
        nuint window,
        nuint property,
        nint offset,
        nint length,
        int delete,
        nuint type,
        nuint* actualType,
        int* actualFormat,
        nuint* items,
        nuint* bytesAfter,
        byte** data
    );

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(
        IntPtr display,
        nuint drawable,
        nuint* root,
        int* x,
        int* y,
        uint* width,
        uint* height,
        uint* border,
        uint* depth
    );

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
