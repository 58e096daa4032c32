using System.Diagnostics;
using System.Runtime.InteropServices;
using Vardo.Desktop.Windowing;

namespace Vardo.Desktop.Tests.Windowing;

/// <summary>The X display the window tests draw on: the one in DISPLAY if it answers, else a virtual one started here.</summary>
public sealed partial class VirtualScreen : IDisposable
{
    private readonly Process? _server;

    public VirtualScreen()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && DisplayProbe.FindProblem() is null)
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY")!;
            return;
        }
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
            throw new InvalidOperationException(
                "Xvfb did not report its display: " + _server.StandardError.ReadToEnd()
            );
        Name = ":" + number.Trim();
        // The window library reads the process's native environment, which the managed one does not update.
        _ = setenv("DISPLAY", Name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Name);
    }

    public string Name { get; }

    public void Dispose()
    {
        if (_server is null)
            return;
        _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
