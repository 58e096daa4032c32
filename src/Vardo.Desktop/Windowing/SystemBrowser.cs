using System.Diagnostics;
using Vardo.Engine.Platform;

namespace Vardo.Desktop.Windowing;

/// <summary>
/// Hands an address to the desktop's opener program as a single argument, never through a shell, so that nothing in
/// the address can run as a command.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public void Open(Uri address)
    {
        var start = new ProcessStartInfo { FileName = Opener(), UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";
}
