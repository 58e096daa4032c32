using System.Diagnostics;

namespace Vardo.Desktop.Tests.Canvas;

/// <summary>
/// Text put on the X clipboard by another program, as when a player copies it elsewhere: xclip holds the
/// selection until it is disposed.
/// </summary>
public sealed class SystemClipboard : IDisposable
{
    private readonly Process _owner;

    private SystemClipboard(Process owner) => _owner = owner;

    public static SystemClipboard Hold(string text)
    {
        var start = new ProcessStartInfo("xclip", "-quiet -selection clipboard")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new System.Text.UTF8Encoding(false),
        };
        var owner = Process.Start(start) ?? throw new InvalidOperationException("xclip did not start.");
        owner.StandardInput.Write(text);
        owner.StandardInput.Close();
        // It owns the selection once it says that it waits for requests.
        if (owner.StandardError.ReadLine() is null)
            throw new InvalidOperationException("xclip stopped without taking the clipboard.");
        return new SystemClipboard(owner);
    }

    public void Dispose()
    {
        if (!_owner.HasExited)
            _owner.Kill();
        _owner.WaitForExit(5000);
        _owner.Dispose();
    }
}
