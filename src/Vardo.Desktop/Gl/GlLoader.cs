using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Vardo.Desktop.Gl;

/// <summary>
/// Finds the GL entry points of the context that the window made current, since the window library exports no
/// loader of its own.
/// </summary>
internal static partial class GlLoader
{
    public static GL Load()
    {
        if (OperatingSystem.IsWindows())
            return FromLibrary("opengl32.dll", WglGetProcAddress);
        if (OperatingSystem.IsMacOS())
            return FromLibrary("/System/Library/Frameworks/OpenGL.framework/OpenGL", null);
        return FromLibrary("libGL.so.1", GlxGetProcAddress);
    }

    private static GL FromLibrary(string name, Func<string, IntPtr>? contextLookup)
    {
        if (!NativeLibrary.TryLoad(name, out var library))
            throw new DllNotFoundException($"The system's GL library {name} is missing.");
        return GL.GetApi(symbol =>
        {
            var address = contextLookup?.Invoke(symbol) ?? IntPtr.Zero;
            // Some drivers answer small numbers for names they do not know.
            if (address is >= -1 and <= 3)
                address = NativeLibrary.TryGetExport(library, symbol, out var export) ? export : IntPtr.Zero;
            return address;
        });
    }

    private static IntPtr GlxGetProcAddress(string name) => glXGetProcAddressARB(name);

    private static IntPtr WglGetProcAddress(string name) => wglGetProcAddress(name);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport("opengl32.dll", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr wglGetProcAddress(string name);
}
