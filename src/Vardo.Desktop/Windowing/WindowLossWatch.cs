using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vardo.Desktop.Windowing;

/// <summary>
/// Treats the window being destroyed from outside (a tool, a session ending) as a close request. Without it the
/// X library's default error handler ends the process with a failure on the next buffer swap.
/// </summary>
internal static unsafe partial class WindowLossWatch
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;
    private static bool _installed;

    /// <summary>Set once an X error says that the window is gone.</summary>
    public static bool WindowLost { get; private set; }

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
            return;
        try
        {
            _ = XSetErrorHandler(&OnError);
            _installed = true;
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        if (error->ErrorCode is BadWindow or BadDrawable)
            WindowLost = true;
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);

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
