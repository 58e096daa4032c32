using System.Collections;
using System.Globalization;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Resources;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Options;

using Client = Corvane.Client.App.Client;

/// <summary>What linking needs of an outside sign-in. A desktop has none, so its rows stay hidden.</summary>
public interface IAccountSignIn
{
    bool inProgress { get; }

    bool CanLogin(AuthenticationType kind);

    /// <summary>Signs in; the callback gets (error, login, token), error "Cancelled" when the player gave up.</summary>
    IEnumerator Login(AuthenticationType kind, Action<string?, string?, string?> callback);
}

/// <summary>Linking the game account with an outside sign-in, and the switch to another account that owns it.</summary>
public sealed partial class LobbySettingsMenu
{
    public const string IntegrateLoginCall = "IntegrateLogin";
    public const string CancelledError = "Cancelled";
    public const string AnotherPlayerIntegrated = "AnotherPlayerIntegrated";
    public const string PlayerIntegratedWithAnotherLogin = "PlayerIntegratedWithAnotherLogin";
    public const string AlreadyIntegrated = "AlreadyIntegrated";
    public const string Integrated = "Integrated";
    public const string ReloginReason = "$Relogin";
    public const string InvalidAnswerText = "Invalid integration respond: ";
    public const string SocialNetworkLoginEvent = "af_fb_login";
    private const string LinkedKey = "PlayerLoginSyncronizedAccount";
    private const string NotLinkedKey = "PlayerLoginSyncronizeAccount";
    private const string AnotherPlayerKey = "PlayerLoginAnotherPlayerIntegrated";
    private const string CantUseKey = "PlayerLoginCantUseThisLogin";
    private const string AnswerKeyPrefix = "PlayerLogin";

    private static IAccountSignIn? _signIn;

    /// <summary>
    /// The outside sign-in of this device: the one set here (a phone build or a test), else the client's own, whose
    /// sign-ins a desktop cannot make, so that its rows stay hidden.
    /// </summary>
    public static IAccountSignIn? signIn
    {
        get => _signIn ?? App.Services.Integration.instance;
        set => _signIn = value;
    }

    public bool isWindowAvailable => IsWindowAvailable();

    private bool IsWindowAvailable() => SceneObject.GetComponent<CanvasGroup>()?.Interactable ?? true;

    private void RefreshAuthenticationWidget(AuthenticationType kind)
    {
        var widget = _authenticationWidgets[kind];
        var linked = Player.instance?.profile.authentications?.Contains(kind) == true;
        widget.panel.SetActive(signIn?.CanLogin(kind) == true);
        var label = widget.button.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Text = string.Format(
                CultureInfo.InvariantCulture,
                Localized(linked ? LinkedKey : NotLinkedKey),
                widget.name
            );
        if (widget.button.SceneObject.GetComponent<Image>() is { } image)
            image.Sprite = linked ? _connectedButtonSprite : _connectButtonSprite;
    }

    private void SetWindowAvailability(bool available)
    {
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
            group.Interactable = available;
        MenuManager.Get<GlobalMenu>().AttachActivityIndicator(available ? null : _frameWindowHolder);
    }

    /// <summary>Runs on the player object, so that it outlives the dialog; the dialog is frozen meanwhile.</summary>
    public IEnumerator AuthenticationProcess(AuthenticationType kind)
    {
        var service = signIn;
        if (service is null || service.inProgress)
            yield break;
        Utilities.Assert(kind != AuthenticationType.Native, "Invalid authentication type");
        SetWindowAvailability(false);
        try
        {
            yield return LinkAccount(service, kind);
        }
        finally
        {
            // Whichever way the linking ended, even by an error, the dialog answers again.
            SetWindowAvailability(true);
        }
    }

    private IEnumerator LinkAccount(IAccountSignIn service, AuthenticationType kind)
    {
        string? error = null;
        string? login = null;
        string? token = null;
        var answered = false;
        yield return service.Login(
            kind,
            (e, l, t) =>
            {
                answered = true;
                (error, login, token) = (e, l, t);
            }
        );
        // A sign-in that ended without a word gave us nothing to link: the player left it.
        if (!answered || error == CancelledError)
            yield break;
        if (error is not null)
        {
            yield return ShowMessage(false, error);
            yield break;
        }
        string? result = null;
        yield return Player.instance!.SyncRpc(r => result = r as string, IntegrateLoginCall, (int)kind, login, token);
        result ??= "";
        var reconnect = false;
        if (result.StartsWith(AnotherPlayerIntegrated, StringComparison.Ordinal))
        {
            var parts = result.Split(' ');
            // The other account's login is no text for a log: the error names the answer's form only.
            Utilities.Assert(parts.Length >= 4, InvalidAnswerText + AnotherPlayerIntegrated);
            var confirmed = false;
            var text = string.Format(CultureInfo.InvariantCulture, Localized(AnotherPlayerKey), parts[2], parts[3]);
            yield return ShowMessage(true, text, () => confirmed = true);
            if (!confirmed)
                yield break;
            var prefs = Preferences;
            prefs.SetString(PrefsKeys.nativeLogin, parts[1]);
            prefs.Save();
            reconnect = true;
        }
        else if (result == PlayerIntegratedWithAnotherLogin)
        {
            yield return ShowMessage(false, Localized(CantUseKey));
            yield break;
        }
        else if (result is AlreadyIntegrated or Integrated)
            yield return ShowMessage(false, Localized(AnswerKeyPrefix + result));
        else
            Utilities.Assert(false, InvalidAnswerText + result);
        OnLinked(kind);
        if (reconnect)
            Client.instance?.playerGameServer?.Disconnect(ReloginReason);
    }

    private void OnLinked(AuthenticationType kind)
    {
        if (kind == AuthenticationType.SocialNetwork && App.Services.AttributionManager.initialized)
            App.Services.AttributionManager.TrackEventOnce(SocialNetworkLoginEvent);
        var prefs = Preferences;
        prefs.SetString(PrefsKeys.authenticationNote, "");
        prefs.Save();
        if (Player.instance is { } player && player.profile.authentications?.Contains(kind) != true)
        {
            player.PerformProfileLocalChange();
            (player.profile.authentications ??= []).Add(kind);
        }
        RefreshAuthenticationWidget(kind);
        SetWindowAvailability(true);
        MenuManager.Get<LobbyPlayerCountersMenu>().UpdatePlayerInfo();
    }

    private static Vardo.Engine.Platform.Preferences Preferences =>
        Vardo.Engine.EngineHost.Current.Get<Vardo.Engine.Platform.Preferences>();

    // The indicator draws above every dialog: it steps aside while the player reads the answer.
    private IEnumerator ShowMessage(bool confirm, string text, Action? onOk = null)
    {
        var message = MenuManager.Get<LobbyMessageMenu>();
        if (confirm)
            message.SetConfirmMode(text, onOk);
        else
            message.SetInfoMode(text, onOk);
        MenuManager.Get<GlobalMenu>().AttachActivityIndicator(null);
        MenuManager.Show<LobbyMessageMenu>();
        yield return null;
        while (!MenuManager.IsTransitionFinished<LobbyMessageMenu>(MenuState.Hidden))
            yield return null;
        if (!IsWindowAvailable())
            MenuManager.Get<GlobalMenu>().AttachActivityIndicator(_frameWindowHolder);
    }
}
