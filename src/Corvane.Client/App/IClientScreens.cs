using System.Collections;
using Corvane.Client.App.States;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.App;

/// <summary>
/// The menus and client states that the controller drives during start-up, sign-in and restart. The controller sees
/// only these few calls, so that its flows can be followed without the screens behind them.
/// </summary>
public interface IClientScreens
{
    /// <summary>Localizes the texts of every menu under the menu manager.</summary>
    void LocalizeMenus();

    void ShowLoading();

    void SetLoadingStatus(string key);

    void SetLoadingTitle(string key);

    void SetLoadingProgress(float value, bool animated);

    void HideNextLoadingTip();

    /// <summary>Sets the error dialog's mode, text and close action, then shows it.</summary>
    void ShowConnectionError(ConnectionErrorMode mode, string? text, Action? onClose);

    void ShowBan(string? description, DateTime? expirationTime, string? url);

    /// <summary>Forwards a connect or a loss of a game server link to the overlay's banner.</summary>
    void SetConnectionState(ServerType server, bool connected, string message);

    /// <summary>Shows an information message with an OK button; the routine ends when it is pressed.</summary>
    IEnumerator ShowInfoMessage(string text);

    /// <summary>Shows a short-lived text at the centre of the screen; a newer one with the same id replaces it.</summary>
    void ShowFlyingText(string textId, string template, string text);

    /// <summary>Asks the client state manager for a state.</summary>
    void RequestState(ClientState state, IStateTransitionContext? context);
}
