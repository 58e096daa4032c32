using Corvane.Client.App.Services;

namespace Corvane.Journeys.Harness;

/// <summary>
/// Stands in for the system's browser while a journey runs: an address a tap hands over is kept, never opened, so
/// that no journey starts a real browser on the machine that runs it.
/// </summary>
public sealed class HeldBrowser : IBrowser
{
    private readonly List<string> _opened = [];

    /// <summary>The addresses handed over, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public void OpenSystem(Uri address) => _opened.Add(address.AbsoluteUri);

    public void OpenInApp(Uri address, InAppBrowserOptions options) => _opened.Add(address.AbsoluteUri);
}
