using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vardo.Desktop.Windowing;

/// <summary>
/// Counts the mouse button presses and wheel steps waiting in the window's X event queue, just before the window
/// library reads them. The library keeps only each button's latest state and the last wheel step of a poll, so a
/// press and release that arrive together would otherwise leave no trace, and a fast turn of the wheel would lose
/// all steps but one. The queue is only looked at, never changed. Where the window is not an X11 window with a GLX
/// context (Wayland, Windows, macOS) nothing is counted and only states are seen.
/// </summary>
internal static unsafe partial class ButtonPressPeek
{
    private const int ButtonPress = 4;
    private const int ButtonCount = 3;

    // X button numbers: 1 left, 2 middle, 3 right; 4 and 5 are wheel steps up and down, 6 and 7 sideways.
    private const int LastWheelButton = 7;
    private static readonly int[] Counts = new int[LastWheelButton + 1];
    private static bool _unavailable = !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD();

    /// <summary>
    /// Presses of each button (0 left, 1 right, 2 middle, as <see cref="Vardo.Engine.Input.PointerButton"/>) now
    /// waiting, which reach the window library's state at its next poll, and the sum of the waiting wheel steps
    /// in the library's terms (up +y, button 6 +x). False when the queue cannot be looked at.
    /// </summary>
    public static bool Count(Span<int> presses, out Vector2 wheel)
    {
        presses.Clear();
        wheel = Vector2.Zero;
        if (_unavailable)
            return false;
        try
        {
            // The window library's own connection: its GL context is current on this thread.
            var display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero)
                return false;
            Array.Clear(Counts);
            XEvent unused;
            _ = XCheckIfEvent(display, &unused, &Look, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
        presses[0] = Counts[1];
        presses[1] = Counts[3];
        presses[2] = Counts[2];
        wheel = new Vector2(Counts[6] - Counts[7], Counts[4] - Counts[5]);
        return true;
    }

    /// <summary>Sees each queued event once; answering "no match" leaves the queue as it was.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Look(IntPtr display, XEvent* e, IntPtr argument)
    {
        if (e->Type == ButtonPress && e->Button is >= 1 and <= LastWheelButton)
            Counts[e->Button]++;
        return 0;
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckIfEvent(
        IntPtr display,
        XEvent* found,
        delegate* unmanaged[Cdecl]<IntPtr, XEvent*, IntPtr, int> predicate,
        IntPtr argument
    );

    /// <summary>The X event union (24 longs), read as a button event: the type and the button number.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(84)]
        public uint Button;
    }
}
