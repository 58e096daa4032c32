using System.Collections;
using Corvane.Client.App.States;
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
        if (MenuManager.instance is not null)
            Localization.FixMenuTexts(MenuManager.GetMenusRootNode());
    }

    // TODO(LoadingMenu): show it through the menu manager.
    public void ShowLoading() { }

    // TODO(LoadingMenu): SetStatusText.
    public void SetLoadingStatus(string key) { }

    // TODO(LoadingMenu): SetProgressTitle.
    public void SetLoadingTitle(string key) { }

    // TODO(LoadingMenu): SetProgressValue.
    public void SetLoadingProgress(float value, bool animated) { }

    // TODO(LoadingMenu): HideNextTip.
    public void HideNextLoadingTip() { }

    // TODO(ConnectionErrorMenu): SetMode, then show it through the menu manager.
    public void ShowConnectionError(ConnectionErrorMode mode, string? text, Action? onClose) { }

    // TODO(BanMessageMenu): SetBanInfo, then show it through the menu manager.
    public void ShowBan(string? description, DateTime? expirationTime, string? url) { }

    // TODO(GlobalMenu): SetConnectionState.
    public void SetConnectionState(ServerType server, bool connected, string message) { }

    public IEnumerator ShowInfoMessage(string text)
    {
        // TODO(LobbyMessageMenu): info mode with this text; wait for its OK button.
        yield break;
    }

    public void ShowFlyingText(string textId, string template, string text) =>
        AuxFlyingTextManager.StartTextScreen(textId, template, text, MenuUtilities.centerScreenPosition, null);

    // TODO(ClientStateManager): EnqueueTargetState.
    public void RequestState(ClientState state, IStateTransitionContext? context) { }
}
