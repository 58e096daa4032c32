using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Corvane.Client.App.Services;

/// <summary>Opens web addresses: the system's browser, and on a phone the in-app one.</summary>
public interface IBrowser
{
    /// <summary>Hands an absolute http or https address to the system's default browser.</summary>
    void OpenSystem(Uri address);

    /// <summary>Opens the address in the in-app browser with the display options given.</summary>
    void OpenInApp(Uri address, InAppBrowserOptions options);
}

/// <summary>How the in-app browser shows a page; what is not set stays at the browser's defaults.</summary>
public sealed record InAppBrowserOptions(
    string pageTitle,
    string backButtonText,
    string userAgent,
    bool displayUrlAsPageTitle,
    bool hidesTopBar,
    bool pinchAndZoomEnabled,
    bool setPlaybackAudioCategory,
    bool lockPortrait,
    bool lockLandscape,
    bool androidBackButtonCustomBehaviour
);

/// <summary>
/// The desktop's browser: the system opener, started directly with the address as its one argument, never through
/// a shell.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public void OpenSystem(Uri address)
    {
        var (program, arguments) = Opener(address.AbsoluteUri);
        using var process = Process.Start(
            new ProcessStartInfo(program, arguments) { UseShellExecute = false, CreateNoWindow = true }
        );
    }

    /// <summary>A desktop has no in-app browser: the system's serves.</summary>
    public void OpenInApp(Uri address, InAppBrowserOptions options) => OpenSystem(address);

    private static (string, string[]) Opener(string url)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return ("rundll32", ["url.dll,FileProtocolHandler", url]);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return ("open", [url]);
        return ("xdg-open", [url]);
    }
}
