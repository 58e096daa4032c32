using System.Collections;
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
        // TODO(Client): Client.instance.OpenBrowser(Localization.Get(NewsUrlKey), false).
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
        var address = Localization.Get(NewsUrlRssKey) ?? "";
        WebRequest? request = null;
        try
        {
            if (IsWebAddress(address))
            {
                request = WebRequest.Get(address, NewsTimeout);
                yield return request;
                if (request.Error is null && request.StatusCode == 200)
                {
                    var stored = Preferences().GetString(PrefsKeys.lastNewsViewedDate, "");
                    var lastViewed = string.IsNullOrEmpty(stored)
                        ? DateTime.MinValue
                        : DateTime.SpecifyKind(Utilities.StringToDate(stored), DateTimeKind.Utc);
                    fresh = LobbyNewsFeed.CountFresh(request.Text, lastViewed);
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

    /// <summary>Only absolute http and https addresses are fetched; anything else counts as a network error.</summary>
    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static Preferences Preferences() => EngineHost.Current.Get<Preferences>();
}
