using System.Diagnostics;
using System.Runtime.InteropServices;
using Vardo.Desktop.Windowing;

namespace Vardo.Desktop.Tests.Windowing;

/// <summary>The X display the window tests draw on: the one in DISPLAY if it answers, else a virtual one started here.</summary>
public sealed partial class VirtualScreen : IDisposable
{
    private readonly Process? _server;
    private readonly List<string> _errors = [];

    public VirtualScreen()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && DisplayProbe.FindProblem() is null)
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY")!;
            return;
        }
        // An X server resets itself each time its last client leaves, and refuses connections meanwhile: a test's
        // xdotool or probe that leaves first would make the next window's connection fail.
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _server = new Process { StartInfo = start };
        // Read all the time: the server's warnings (one batch at each keyboard change) would otherwise fill the
        // pipe and stop the server in the middle of a test.
        _server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (_errors)
                    _errors.Add(e.Data);
        };
        _server.Start();
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            _server.WaitForExit(5000);
            lock (_errors)
                throw new InvalidOperationException("Xvfb did not report its display: " + string.Join('\n', _errors));
        }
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
