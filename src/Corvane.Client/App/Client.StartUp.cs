/*
 * Takes a newly created client from an empty scene to a connection with a server, as one long
 * coroutine. StartUp puts up the loading screen, shows any error text left in static fields by the
 * previous run, waits for a network, and then connects as a replay viewer, as a video grabber or,
 * through Login, as a player. Login settles on an authentication kind, may ask Integration for a
 * name and a token, and falls back to Native when that fails. Order matters: Localization is added
 * before the menus are localized, and Integration before Login looks for its instance.
 */
using System.Collections;
using Corvane.Client.App.Services;
using Corvane.Client.Ui;
using Corvane.Core.Records.Profiles;
using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Resources;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.App;

/// <summary>The start-up: the loading screen, the pending error, the internet check and the sign-in.</summary>
public sealed partial class Client
{
    public const string MarketingMenuPath = "Menu/MarketingMenu";
    public const string ReplayOption = "-replay";
    public const string LoginHandler = "PlayerLogin";
    public const string ReplayHandler = "ReplayProvider";
    public const string VideoGrabberHandler = "VideoGrabber";
    public const string ConnectTitle = "Connect to server";
    public const string InvalidReplayNameKey = "Invalid replay name";
    public const string NoReplayProvidedKey = "No replay provided";
    /// <summary>
    /// A pending error text that begins with this mark is cleared without being shown.
    /// </summary>
    public const string ControlTextMark = "$";

    private const double InternetRetryDelay = 0.5;
    private const double LoginDelay = 1;

    protected override IEnumerator? OnStarted() => StartUp();

    private IEnumerator StartUp()
    {
        SceneObject.AddComponent<States.ClientStateManager>();
        HookPlayerChoices();
        // Set before the component is added, so that the forced language is already known when
        // Localization comes up.
        Localization.forceLocalization = forceLocalization;
        SceneObject.AddComponent<Localization>();
        SceneObject.AddComponent<FpsCounter>();
        screens.LocalizeMenus();
        screens.SetLoadingStatus("");
        screens.SetLoadingProgress(0, true);
        screens.ShowLoading();
        if (showMarketingMenu || GlobalSettings.showMarketingMenu)
            MenuManager.AddMenu(
                "Canvas",
                ResourceManager.ResourcesLoad<Vardo.Engine.Scene.SceneObject>(MarketingMenuPath),
                null
            );
        // Ends this frame; the rest goes on in the next one, with the loading screen already up.
        yield return null;

        // The showReplay switch wins over the command line's option. A null result marks a start
        // without a replay, both in the branches below and in isReplayPlayer.
        _showReplay = !string.IsNullOrEmpty(showReplay)
            ? showReplay
            : Utilities.GetCommandLineValue(commandLine, ReplayOption, null!);
        var replayProblem = ReplayNameProblem(_showReplay);
        // The pending text is shown before this start gives up, or a bad name would restart without a word, forever.
        yield return ShowPendingError();
        if (replayProblem is not null)
        {
            // The static field outlives this controller, so the next start's ShowPendingError can
            // show the text.
            _connectionError = Localized(replayProblem);
            RestartGame();
            yield break;
        }
        // A replay start goes on without notifications and without Integration, because it leaves
        // this routine before Login would need them.
        if (_showReplay is null)
        {
            Notifications.Initialize(platform.platform != RuntimePlatform.Desktop);
            SceneObject.AddComponent<Integration>();
        }

        // Each pass shows the message, waits until it is closed and then half a second more before
        // asking again. The passes have no limit: without a network the start stays here.
        while (!platform.isNetworkReachable)
        {
            var closed = false;
            screens.ShowConnectionError(ConnectionErrorMode.NoInternet, null, () => closed = true);
            yield return Wait.Until(() => closed);
            yield return Wait.RealSeconds(InternetRetryDelay);
        }

        screens.SetLoadingTitle(ConnectTitle);
        // A replay goes before the video grabber when both are set. Both use the replay host, send
        // the hash of the cached tables and end the routine, so no login attempt is recorded for
        // them.
        if (_showReplay is not null)
        {
            yield return ConnectToServer(
                GlobalSettings.replayServerHost,
                ReplayHandler,
                [_showReplay, GetCachedSettingsHash()]
            );
            yield break;
        }
        if (GlobalSettings.isVideoGrabber)
        {
            yield return ConnectToServer(
                GlobalSettings.replayServerHost,
                VideoGrabberHandler,
                [GetCachedSettingsHash()]
            );
            yield break;
        }
        yield return Login();
    }

    /// <summary>The localization key of what is wrong with the replay name, or null when it is usable or absent.</summary>
    private static string? ReplayNameProblem(string? name)
    {
        // A name of blanks only, such as "  ", trims to length 0 and is refused. A missing name is
        // a problem only in a build meant for replays alone.
        if (name is not null && name.Trim().Length == 0)
            return InvalidReplayNameKey;
        if (name is null && GlobalSettings.isOnlyForReplays)
            return NoReplayProvidedKey;
        return null;
    }

    /// <summary>Shows the error that ended the previous run, once; the servers' control texts stay silent.</summary>
    private static IEnumerator ShowPendingError()
    {
        // The crash report wins when both texts are set. Both fields are cleared before the wait,
        // so the one that lost is dropped rather than kept for a later start.
        var text = string.IsNullOrEmpty(_crashReport) ? _connectionError : _crashReport;
        _connectionError = null;
        _crashReport = null;
        if (string.IsNullOrEmpty(text) || text.StartsWith(ControlTextMark, StringComparison.Ordinal))
            yield break;
        var closed = false;
        screens.ShowConnectionError(ConnectionErrorMode.Error, text, () => closed = true);
        yield return Wait.Until(() => closed);
    }

    /// <summary>
    /// Picks the kind in this order: the stored choice, then the phone's own service if no native
    /// login is stored, then Native. A device with a stored native login and no stored choice
    /// therefore stays with Native, even on Android.
    /// </summary>
    private IEnumerator Login()
    {
        var store = prefs;
        var login = store.GetString(PrefsKeys.nativeLogin, "");
        string? loginName = login.Length == 0 ? null : login;
        string? loginToken = null;
        var kind = AuthenticationType.Native;
        if (store.HasKey(PrefsKeys.authentication))
            kind = Utilities.ParseEnum<AuthenticationType>(store.GetString(PrefsKeys.authentication, "Native"));
        else if (loginName is null && platform.platform == RuntimePlatform.Android && !GlobalSettings.noGoogle)
            kind = AuthenticationType.GoogleGames;
        else if (loginName is null && platform.platform == RuntimePlatform.IPhonePlayer)
            kind = AuthenticationType.GameCenter;
        // An automated test ignores what the device has stored and signs in natively without a
        // name.
        if (GlobalSettings.isAutoTest)
        {
            kind = AuthenticationType.Native;
            loginName = null;
        }

        // One id joins the attempt event to a possible failure event, and is kept in
        // _loginAttemptId afterwards.
        var attemptId = NewAttemptId();
        _analytics.AddEvent(
            "login_attempt",
            _deviceAnalyticsData,
            _baseAnalyticsData,
            new Dictionary<string, object?>
            {
                ["login_attempt_id"] = attemptId,
                ["login_authentication_platform"] = kind.ToString(),
            }
        );
        if (kind != AuthenticationType.Native)
        {
            string? error = null;
            // The callback hands its outcome back through the captured locals, which are read once
            // the yielded routine is over. Name and token change only on success, so a failure
            // leaves the stored native login as it was.
            if (Integration.instance is { } integration)
                yield return integration.Login(
                    kind,
                    (e, l, t) =>
                    {
                        error = e;
                        if (e is null)
                        {
                            loginName = l;
                            loginToken = t;
                        }
                    }
                );
            else
                error = Integration.InvalidPlatformError;
            // A failed platform sign-in does not stop the start: it is logged and recorded, and
            // the connection below is tried as Native.
            if (error is not null)
            {
                Log.Info("Authentication " + kind + " login error: " + error);
                kind = AuthenticationType.Native;
                _analytics.AddEvent(
                    "login_failure",
                    _deviceAnalyticsData,
                    _baseAnalyticsData,
                    new Dictionary<string, object?>
                    {
                        ["error_code"] = 0,
                        ["error_message"] = error,
                        ["login_attempt_id"] = attemptId,
                        ["login_authentication_platform"] = AuthenticationType.Native.ToString(),
                    }
                );
            }
        }
        // The kind kept here is the one really used, after any fallback, not the one first tried.
        _loginAttemptId = attemptId;
        _loginAttemptAuth = kind;
        WarmUpPreloads();
        yield return Wait.Seconds(LoginDelay);

        // The arguments go by position. After a fallback the kind is Native, the name is the
        // stored login or null, and the token is null.
        yield return ConnectToServer(
            GlobalSettings.serverHost,
            LoginHandler,
            [kind, loginName, loginToken, platform.platformName]
        );
        if (kind != AuthenticationType.Native)
            store.SetString(PrefsKeys.authenticationNote, "");
        // Reached when the connecting routine has ended. Removing the stored choice makes it count
        // for one login; the next start decides by the login name and the platform again.
        store.DeleteKey(PrefsKeys.authentication);
        store.Save();
    }

    /// <summary>
    /// Starts reading the built-in folders that the tables' arrival preloads, so that the pause before signing in,
    /// when the frames have nothing else to do, takes their loading; the preload then finds them in the store.
    /// </summary>
    private static void WarmUpPreloads()
    {
        // ResourceManager's own store is preferred, then the one the engine host holds. With
        // neither, the warm-up is skipped. The loads are started here and not waited for.
        if ((ResourceManager.store ?? EngineHost.Current.Find<ResourceStore>()) is not { } store)
            return;
        foreach (var folder in PreloadFolders)
            store.LoadAsync(folder);
    }

    /// <summary>A random id in its 36-character hyphenated form; the tests set a source of their own.</summary>
    internal static Func<string> NewAttemptId { get; set; } = () => Guid.NewGuid().ToString("D");
}
