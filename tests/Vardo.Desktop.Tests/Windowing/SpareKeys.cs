using System.Runtime.InteropServices;

namespace Vardo.Desktop.Tests.Windowing;

/// <summary>
/// Puts the characters of a text that the keyboard lacks on spare keys for as long as it lives. The typing tool
/// would otherwise map each such character to a key only while it types it, and a window that reads its events
/// later than that (a loaded machine) finds the key mapped to nothing and loses the character.
/// </summary>
public sealed unsafe partial class SpareKeys : IDisposable
{
    private const int LevelsPerKey = 2;
    private readonly IntPtr _display;
    private readonly List<int> _bound = [];

    private SpareKeys(IntPtr display) => _display = display;

    /// <summary>Binds every character of <paramref name="text"/> that no key types yet.</summary>
    public static SpareKeys For(string text)
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException("The display does not answer.");
        var keys = new SpareKeys(display);
        _ = XDisplayKeycodes(display, out var min, out var max);
        var count = max - min + 1;
        var map = XGetKeyboardMapping(display, (byte)min, count, out var perKey);
        try
        {
            var typed = new HashSet<nuint>();
            var spare = new Queue<int>();
            for (var k = 0; k < count; k++)
            {
                var empty = true;
                for (var level = 0; level < perKey; level++)
                {
                    var symbol = map[k * perKey + level];
                    empty &= symbol == 0;
                    typed.Add(symbol);
                }
                if (empty)
                    spare.Enqueue(min + k);
            }
            foreach (var rune in text.EnumerateRunes())
            {
                // Latin-1 characters are their own key symbols; all others are the Unicode range's.
                var symbol = rune.Value < 0x100 ? (nuint)rune.Value : (nuint)(0x0100_0000 | rune.Value);
                if (!typed.Add(symbol))
                    continue;
                if (!spare.TryDequeue(out var code))
                    throw new InvalidOperationException("No spare key is left for " + rune + ".");
                keys.Map(code, symbol);
                keys._bound.Add(code);
            }
            _ = XSync(display, 0);
            return keys;
        }
        catch
        {
            keys.Dispose();
            throw;
        }
        finally
        {
            _ = XFree(map);
        }
    }

    public void Dispose()
    {
        foreach (var code in _bound)
            Map(code, 0);
        _bound.Clear();
        _ = XSync(_display, 0);
        _ = XCloseDisplay(_display);
    }

    private void Map(int code, nuint symbol)
    {
        var symbols = stackalloc nuint[LevelsPerKey];
        for (var level = 0; level < LevelsPerKey; level++)
            symbols[level] = symbol;
        _ = XChangeKeyboardMapping(_display, code, LevelsPerKey, symbols, 1);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayKeycodes(IntPtr display, out int min, out int max);

    [LibraryImport("libX11.so.6")]
    private static partial nuint* XGetKeyboardMapping(IntPtr display, byte first, int count, out int perKey);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeKeyboardMapping(IntPtr display, int first, int perKey, nuint* symbols, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);
}
