using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;

namespace Corvane.Client.BattleMenus.Results;

using Client = Corvane.Client.App.Client;

/// <summary>The dialog after a mission that was not won: try the same mission again, or go back to the lobby.</summary>
public sealed class BattlePveResultMenu : ModalMenu
{
    public const string CreatePveBattleRpc = "CreatePveBattle";

    [Authored(Required = true)]
    private SingleTouchButton? _tryAgainButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _toLobbyButton = null;

    private string? _pveName;

    public string? pveName => _pveName;

    public override void OnRegistered()
    {
        base.OnRegistered();
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, WireButtons);
        Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
        // Registered after the tables arrived: the event has passed.
        if (Client.instance?.settings is not null)
            WireButtons();
        if (Battle.instance is not null)
            OnBattleAppeared(false);
    }

    public void OnBattleAppeared(bool isRewind)
    {
        if (Battle.instance?.pveName is { } pve)
            _pveName = pve;
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(_pveName is not null, "Show menu without battle pve");
        _tryAgainButton!.SceneObject.SetActive(false);
        _toLobbyButton!.SceneObject.SetActive(false);
        MenuHelpers.SetWidgetForbidden(_tryAgainButton, false);
        MenuHelpers.SetWidgetForbidden(_toLobbyButton, false);
    }

    public override void OnDidShow()
    {
        base.OnDidShow();
        _tryAgainButton!.SceneObject.SetActive(true);
        _toLobbyButton!.SceneObject.SetActive(!Player.IsTutorial());
    }

    /// <summary>The back key leaves for the lobby, also in the tutorial, where the button is hidden.</summary>
    public override void OnBackButton() => OnToLobby();

    public void OnToLobby()
    {
        if (MenuHelpers.IsWidgetForbidden(_toLobbyButton!))
            return;
        OnClose();
        ClientStateManager.instance?.EnqueueTargetState(ClientState.Lobby, null);
    }

    public void OnTryAgain()
    {
        if (MenuHelpers.IsWidgetForbidden(_tryAgainButton!))
            return;
        MenuHelpers.SetWidgetForbidden(_tryAgainButton!, true);
        MenuHelpers.SetWidgetForbidden(_toLobbyButton!, true);
        OnClose();
        ClientStateManager.instance?.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext
            {
                rpcName = CreatePveBattleRpc,
                statusText = _pveName,
                args = [_pveName],
            }
        );
    }

    /// <summary>
    /// Wires the two buttons and the back key. The template gives the backdrop no button: a tap there would close
    /// the dialog with no state to go to and strand the player.
    /// </summary>
    private void WireButtons()
    {
        var tap = Client.instance?.settings?.buttonTapSound;
        OnSettingsAppeared(tap);
        MenuHelpers.SetButtonCallback(_tryAgainButton, tap, OnTryAgain);
        MenuHelpers.SetButtonCallback(_toLobbyButton, tap, OnToLobby);
    }
}
