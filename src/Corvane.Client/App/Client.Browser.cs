using System.ComponentModel;
using System.Diagnostics;
using Vardo.Engine.Diagnostics;

namespace Corvane.Client.App;

/// <summary>
/// Links that texts, tables and other players hand us: only absolute web addresses are opened, and always as one
/// argument of the system's opener, never through a shell, so a link can neither run a command nor open a file.
/// </summary>
public sealed partial class Client
{
    private const string WebPrefix = "www.";

    /// <summary>Opens the page in the system browser; without one, or for anything but a web address, it logs why.</summary>
    public static Action<Uri> browserOpener { get; set; } = OpenSystemBrowser;

    /// <summary>
    /// Opens a web address. The phones' in-app browser is not ours to show, so <paramref name="externalOnly"/> only
    /// tells where the page would open there; here it is always the system browser.
    /// </summary>
    public void OpenBrowser(string? url, bool externalOnly)
    {
        var uri = ToWebAddress(url);
        if (uri is null)
        {
            Log.Warning("Not a web address, not opened: " + (url ?? "null"));
            return;
        }
        browserOpener(uri);
    }

    /// <summary>An absolute http or https address, "www." gaining "https://"; null for anything else.</summary>
    public static Uri? ToWebAddress(string? url)
    {
        var text = url?.Trim();
        if (string.IsNullOrEmpty(text))
            return null;
        if (text.StartsWith(WebPrefix, StringComparison.OrdinalIgnoreCase))
            text = "https://" + text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    private static void OpenSystemBrowser(Uri uri)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // No browser here (a server, a container): the link leads nowhere, the game goes on.
            Log.Warning("No browser to open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }
}
