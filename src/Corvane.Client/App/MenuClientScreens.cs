/*
 * Carries out the controller's screen calls on the menus held by the static MenuManager and on the
 * client's state manager. It keeps no state of its own: each call looks up its target again, so
 * the menus must exist by the time a call needs them. Dialogs are filled first and shown second,
 * and ShowInfoMessage is a routine that has to be run to its end.
 */
using System.Collections;
using Corvane.Client.App.States;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Ui.Menus;
using Vardo.Framework.StateMachines;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.App;

/// <summary>The controller's screens as the menus of the first scene and the client state manager show them.</summary>
public sealed class MenuClientScreens : IClientScreens
{
    public void LocalizeMenus()
    {
        // Before the menu manager exists this does nothing, so the texts need another call once it
        // does.
        if (MenuManager.instance is not null)
            Localization.FixMenuTexts(MenuManager.GetMenusRootNode());
    }

    public void ShowLoading() => MenuManager.Show<LoadingMenu>();

    public void SetLoadingStatus(string key) => MenuManager.Get<LoadingMenu>().SetStatusText(key);

    public void SetLoadingTitle(string key) => MenuManager.Get<LoadingMenu>().SetProgressTitle(key);

    public void SetLoadingProgress(float value, bool animated) =>
        MenuManager.Get<LoadingMenu>().SetProgressValue(value, animated);

    public void HideNextLoadingTip() => MenuManager.Get<LoadingMenu>().HideNextTip();

    public void ShowConnectionError(ConnectionErrorMode mode, string? text, Action? onClose)
    {
        // The content goes in before the dialog is shown, so that it does not open with what an
        // earlier error left.
        MenuManager.Get<ConnectionErrorMenu>().SetMode(mode, text, onClose);
        MenuManager.Show<ConnectionErrorMenu>();
    }

    public void ShowBan(string? description, DateTime? expirationTime, string? url)
    {
        MenuManager.Get<BanMessageMenu>().SetBanInfo(description, expirationTime, url);
        MenuManager.Show<BanMessageMenu>();
    }

    public void SetConnectionState(ServerType server, bool connected, string message) =>
        MenuManager.Get<GlobalMenu>().SetConnectionState(server, connected, message);

    public IEnumerator ShowInfoMessage(string text)
    {
        var pressed = false;
        MenuManager.Get<LobbyMessageMenu>().SetInfoMode(text, () => pressed = true);
        MenuManager.Show<LobbyMessageMenu>();
        // Lets a frame pass before the first check: a dialog that was only just asked to show
        // could still count as hidden, which would end the wait at once.
        yield return null;
        // The OK button closes the dialog; a dialog closed another way lets the start go on as well.
        while (!pressed && !MenuManager.IsTransitionFinished<LobbyMessageMenu>(MenuState.Hidden))
            yield return null;
    }

    public void ShowFlyingText(string textId, string template, string text) =>
        AuxFlyingTextManager.StartTextScreen(textId, template, text, MenuUtilities.centerScreenPosition, null);

    public void RequestState(ClientState state, IStateTransitionContext? context)
    {
        var manager = Client.instance?.stateManager;
        // A missing client and a missing state manager both arrive here as null, and the assertion
        // reports either.
        Vardo.Framework.Utilities.Assert(manager is not null, "Client state manager is null");
        manager!.EnqueueTargetState(state, context);
    }
}
