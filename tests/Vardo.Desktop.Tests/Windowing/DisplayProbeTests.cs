using System.Diagnostics;
using System.Runtime.InteropServices;
using Vardo.Desktop.Windowing;

namespace Vardo.Desktop.Tests.Windowing;

public sealed partial class DisplayProbeTests
{
    /// <summary>
    /// A plain X server resets itself whenever its last client leaves and refuses connections meanwhile; the window
    /// library ends the process when it cannot connect, so the probe must hold its connection until the window's
    /// own is made.
    /// </summary>
    [Fact]
    public void The_connection_after_the_probe_finds_the_server_up_though_it_resets_when_its_last_client_leaves()
    {
        using var server = Process.Start(
            new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 320x240x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }
        )!;
        try
        {
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var name = ":" + server.StandardOutput.ReadLine()?.Trim();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < 100; i++)
            {
                // The probe itself may meet the reset that the last round's leaving set off: it says so.
                IntPtr probe;
                while (DisplayProbe.FindProblem(name, null, out probe) is { } problem)
                    Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), problem);
                var window = XOpenDisplay(name);
                DisplayProbe.Release(probe);
                Assert.True(window != IntPtr.Zero, $"Connection {i + 1} after a probe was refused.");
                _ = XCloseDisplay(window);
            }
        }
        finally
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
