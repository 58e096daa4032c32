using System.Collections;
using Corvane.Client.App;
using Corvane.Core.Rules;
using Vardo.Engine;
using Vardo.Engine.Platform;
using Vardo.Engine.Routines;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Timing;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Shell;

using Client = Corvane.Client.App.Client;

/// <summary>The news button: offered from a zone on, with a badge counting the feed's items since the last visit.</summary>
public sealed partial class LobbyMenu
{
    public const string NewsUrlKey = "NewsUrl";
    public const string NewsUrlRssKey = "NewsUrlRSS";
    public static readonly TimeSpan NewsTimeout = TimeSpan.FromSeconds(10);

    private Routine? _newsRoutine;

    /// <summary>The news button shows once the player's highest zone is the configured one or a later one.</summary>
    public void RefreshBrowserButton()
    {
        var settings = Client.instance?.settings;
        var profile = Model.Players.Player.instance?.profile;
        var shown =
            settings is not null
            && profile is not null
            && GameplayHelpers.IsPlayerReachedBattleZone(
                settings,
                profile.maxBattleZone,
                settings.browserButtonAvailableBattleZone
            );
        _buttonBrowser!.SceneObject.SetActive(shown);
    }

    private void OnNewsButton()
    {
        Client.instance?.OpenBrowser(Localization.Get(NewsUrlKey), false);
        Preferences().SetString(PrefsKeys.lastNewsViewedDate, Utilities.DateToString(FrameworkTime.UtcNow));
        _browserNotificationMarker!.SetCounters(0, 0, 0);
    }

    private void StartNewsCheck()
    {
        var prefs = Preferences();
        if (!prefs.HasKey(PrefsKeys.lastNewsViewedDate))
        {
            prefs.SetString(PrefsKeys.lastNewsViewedDate, Utilities.DateToString(FrameworkTime.UtcNow));
            return;
        }
        if (_buttonBrowser!.SceneObject.ActiveSelf && _newsRoutine is null)
            _newsRoutine = StartRoutine(RefreshNewsNotification());
    }

    private IEnumerator RefreshNewsNotification()
    {
        var fresh = 0;
        var address = ResolveNewsAddress(Localization.Get(NewsUrlRssKey), GlobalSettings.echoServer);
        WebRequest? request = null;
        try
        {
            if (address is not null)
            {
                request = WebRequest.Get(address, NewsTimeout);
                yield return request;
                if (request.Error is null && request.StatusCode == 200)
                {
                    fresh = LobbyNewsFeed.CountFresh(request.Text, LastNewsViewed());
                }
            }
            _browserNotificationMarker!.SetCounters(fresh, 0, 0);
        }
        finally
        {
            request?.Dispose();
            _newsRoutine = null;
        }
    }

    /// <summary>
    /// A news address as the texts give it: absolute, or relative to the game's web host (the local server serves its
    /// own news). Null when it is no http or https address: such an address counts as a network error.
    /// </summary>
    public static string? ResolveNewsAddress(string? text, string webHost)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.IsFile)
        {
            if (!Uri.TryCreate(webHost, UriKind.Absolute, out var host) || !Uri.TryCreate(host, text, out uri))
                return null;
        }
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri.AbsoluteUri : null;
    }

    /// <summary>The stored time of the last visit; a missing or unreadable one reads as the earliest time.</summary>
    private static DateTime LastNewsViewed()
    {
        var stored = Preferences().GetString(PrefsKeys.lastNewsViewedDate, "");
        try
        {
            return stored.Length == 0
                ? DateTime.MinValue
                : DateTime.SpecifyKind(Utilities.StringToDate(stored), DateTimeKind.Utc);
        }
        catch (FormatException)
        {
            return DateTime.MinValue;
        }
    }

    private static Preferences Preferences() => EngineHost.Current.Get<Preferences>();
}
