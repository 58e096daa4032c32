using Corvane.Client.App;
using Vardo.Engine;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Timing;
using Vardo.Ui.Controls;
using Vardo.Ui.Texts;

namespace Corvane.Client.Ui.Menus;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The dialog that stops the player when no link can be made or kept: no internet, a client too old, the servers
/// offline, or another error with its text. It offers to reconnect, to update, or to read the news or the forum;
/// the back key does not close it.
/// </summary>
public sealed class ConnectionErrorMenu : ModalMenu
{
    public const string NoInternetKey = "No connection to the Internet";
    public const string StableConnectionAdviceKey = GlobalMenu.StableConnectionAdviceKey;
    public const string AndroidOutdatedKey = "Android client is outdated";
    public const string IosOutdatedKey = "iOS client is outdated";
    public const string OutdatedKey = "Client is outdated";
    public const string NewsUrlKey = "NewsUrl";
    public const string YouTubeUrlKey = "YouTubeUrl";
    public const string ForumUrlKey = "ForumUrl";
    public const string AndroidAppUrlKey = "AndroidAppUrl";
    public const string IosAppUrlKey = "IosAppUrl";
    public const string UpdateLinkMetaData = "com.corvane.UpdateLink";
    public const string NewsDateFormat = "yyyy-MM-dd HH:mm:ss";
    public const string UnknownErrorKey = "Unknown error";
    public const string NoInternetTitleKey = "NoInternetTitle";
    public const string OldVersionTitleKey = "OldVersionTitle";
    public const string ServerOfflineTitleKey = "ServerOfflineTitle";
    public const string ErrorTitleKey = "ErrorTitle";

    [Authored(Required = true)]
    private SingleTouchButton? _reconnectButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _goToStoreButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _newsButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _youtubeButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _forumButton = null;

    [Authored(Required = true)]
    private Label? _noInternet = null;

    [Authored(Required = true)]
    private SceneObject? _oldVersion = null;

    [Authored(Required = true)]
    private SceneObject? _serverOffline = null;

    [Authored(Required = true)]
    private Label? _oldVersionText = null;

    [Authored(Required = true)]
    private Label? _errorText = null;

    [Authored]
    private int _noInternetMaxCount = 0;

    /// <summary>The dialog's heading, which names what went wrong in this showing.</summary>
    [Authored]
    private Label? _title = null;

    private ConnectionErrorMode _mode;
    private string? _text;
    private string _updateUrl = "";
    private Action? _closeCallback;
    private bool _needCloseCallback;

    public ConnectionErrorMode mode => _mode;

    public string updateUrl => _updateUrl;

    /// <summary>Stores what the next showing explains and what runs when the player asks to reconnect.</summary>
    public void SetMode(ConnectionErrorMode mode, string? text, Action? closeCallback)
    {
        _mode = mode;
        _text = text;
        _closeCallback = closeCallback;
    }

    public override void OnRegistered()
    {
        base.OnRegistered();
        MenuHelpers.SetButtonCallback(
            _reconnectButton,
            null,
            () =>
            {
                _needCloseCallback = true;
                OnClose();
            }
        );
        MenuHelpers.SetButtonCallback(
            _goToStoreButton,
            null,
            () =>
            {
                if (!string.IsNullOrEmpty(_updateUrl))
                    OpenBrowser(_updateUrl, true);
            }
        );
        MenuHelpers.SetButtonCallback(
            _newsButton,
            null,
            () =>
            {
                var prefs = EngineHost.Current.Get<Preferences>();
                prefs.SetString(
                    PrefsKeys.lastNewsViewedDate,
                    FrameworkTime.UtcNow.ToString(NewsDateFormat, System.Globalization.CultureInfo.InvariantCulture)
                );
                OpenBrowser(Localized(NewsUrlKey), false);
            }
        );
        MenuHelpers.SetButtonCallback(_youtubeButton, null, () => OpenBrowser(Localized(YouTubeUrlKey), true));
        MenuHelpers.SetButtonCallback(_forumButton, null, () => OpenBrowser(Localized(ForumUrlKey), false));
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        switch (_mode)
        {
            case ConnectionErrorMode.Undefined:
                Utilities.Assert(false, "ConnectionError menu mode was not selected");
                break;
            case ConnectionErrorMode.NoInternet:
                var count = MenuHelpers.CheckPersistentDailyCounter(
                    PrefsKeys.noInternetCounter,
                    PrefsKeys.lastNoInternetDate,
                    true
                );
                var text = Localized(NoInternetKey);
                if (count > _noInternetMaxCount)
                    text += "\n" + Localized(StableConnectionAdviceKey);
                _noInternet!.Text = text;
                break;
            case ConnectionErrorMode.OldVersion:
                ChooseUpdate();
                break;
            case ConnectionErrorMode.Error:
                _errorText!.Text = PlayerText(_text);
                break;
        }
        if (_title is not null && TitleKey(_mode) is { } titleKey)
            _title.Text = Localized(titleKey);
        _noInternet!.SceneObject.SetActive(_mode == ConnectionErrorMode.NoInternet);
        _oldVersion!.SetActive(_mode == ConnectionErrorMode.OldVersion);
        _serverOffline!.SetActive(_mode == ConnectionErrorMode.ServerOffline);
        _errorText!.SceneObject.SetActive(_mode == ConnectionErrorMode.Error);
        _reconnectButton!.SceneObject.SetActive(_mode != ConnectionErrorMode.OldVersion);
        _goToStoreButton!.SceneObject.SetActive(_mode == ConnectionErrorMode.OldVersion);
    }

    public override void OnDidShow()
    {
        base.OnDidShow();
        // TODO(AutoTestRunner): when a runner is present, set _needCloseCallback and close at once, as if the
        // player had pressed reconnect.
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        _mode = ConnectionErrorMode.Undefined;
        _text = null;
        var callback = _needCloseCallback ? _closeCallback : null;
        _closeCallback = null;
        _needCloseCallback = false;
        callback?.Invoke();
    }

    /// <summary>The player must choose a button: the dialog is all that stands between them and a dead client.</summary>
    public override void OnBackButton() { }

    /// <summary>The localization key of the heading for a mode, or null for none.</summary>
    public static string? TitleKey(ConnectionErrorMode mode) =>
        mode switch
        {
            ConnectionErrorMode.NoInternet => NoInternetTitleKey,
            ConnectionErrorMode.OldVersion => OldVersionTitleKey,
            ConnectionErrorMode.ServerOffline => ServerOfflineTitleKey,
            ConnectionErrorMode.Error => ErrorTitleKey,
            _ => null,
        };

    /// <summary>
    /// The error text as a player should read it: a crash text starts with the failing type's name
    /// ("InvalidOperationException: ..."), which says nothing to a player and stays in the log; the rest is kept.
    /// </summary>
    public static string PlayerText(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var colon = text.IndexOf(": ", StringComparison.Ordinal);
        if (colon <= 0 || !IsExceptionTypeName(text.AsSpan(0, colon)))
            return text;
        var rest = text[(colon + 2)..].Trim();
        return rest.Length == 0 ? Localized(UnknownErrorKey) : rest;
    }

    private static bool IsExceptionTypeName(ReadOnlySpan<char> name)
    {
        if (!name.EndsWith("Exception", StringComparison.Ordinal) || !char.IsAsciiLetterUpper(name[0]))
            return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '_' && c != '`')
                return false;
        return true;
    }

    private void ChooseUpdate()
    {
        var platform = Client.platform.platform;
        string? metaLink = null;
        _updateUrl = "";
        if (platform == RuntimePlatform.Android)
        {
            // TODO(AndroidUtils): metaLink = the application meta-data UpdateLinkMetaData of this package.
            _updateUrl = string.IsNullOrEmpty(metaLink) ? Localized(AndroidAppUrlKey) : metaLink;
        }
        else if (platform == RuntimePlatform.IPhonePlayer)
            _updateUrl = Localized(IosAppUrlKey);
        var key = platform switch
        {
            RuntimePlatform.Android when string.IsNullOrEmpty(metaLink) => AndroidOutdatedKey,
            RuntimePlatform.IPhonePlayer => IosOutdatedKey,
            _ => OutdatedKey,
        };
        _oldVersionText!.Text = Localized(key);
    }

    private static void OpenBrowser(string url, bool externalOnly)
    {
        Client.instance?.OpenBrowser(url, externalOnly);
    }

    private static string Localized(string key) => Localization.Get(key) ?? key;
}
