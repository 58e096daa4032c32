using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;

namespace Corvane.Client.App;

/// <summary>Links that leave the game: only web addresses, and a missing browser is not a fault.</summary>
public sealed partial class Client
{
    private const string WebPrefix = "www.";

    /// <summary>
    /// Opens a web address in the system browser (a desktop has no in-app one). Only absolute http and https
    /// addresses open; one starting "www." is taken as https. Anything else is logged and ignored.
    /// </summary>
    public void OpenBrowser(string? url, bool externalOnly)
    {
        if (ToWebAddress(url) is not { } address)
        {
            Log.Warning("Not a web address: " + url);
            return;
        }
        if (EngineHost.Current.Find<IBrowser>() is not { } browser)
        {
            Log.Info("No browser to open " + address.AbsoluteUri);
            return;
        }
        try
        {
            browser.Open(address);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("The browser did not start: " + e.Message);
        }
    }

    /// <summary>The absolute http or https address a link names, or null.</summary>
    public static Uri? ToWebAddress(string? url)
    {
        var text = url?.Trim();
        if (string.IsNullOrEmpty(text))
            return null;
        if (text.StartsWith(WebPrefix, StringComparison.OrdinalIgnoreCase))
            text = "https://" + text;
        return
            Uri.TryCreate(text, UriKind.Absolute, out var address)
            && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(address.Host)
            ? address
            : null;
    }
}
