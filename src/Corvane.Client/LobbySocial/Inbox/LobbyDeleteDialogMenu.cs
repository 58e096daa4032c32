using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Dialogs;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Texts;

namespace Corvane.Client.LobbySocial.Inbox;

using Client = Corvane.Client.App.Client;

/// <summary>
/// Asks before an inbox conversation goes: delete it, or delete it and take no more messages from it. Closing the
/// question deletes nothing; every showing needs its own conversation.
/// </summary>
public sealed class LobbyDeleteDialogMenu : LobbyModalMenu
{
    public const string TitleKey = "DeleteDialogConfirmationTitle";

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    [Authored(Required = true)]
    private SingleTouchButton? _deleteButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _deleteAndBlockButton = null;

    private FrameWindowWidget? _frameWindowWidget;
    private PlayerDialog? _dialog;
    private Action? _onDelete;

    /// <summary>The conversation of the next showing and what to do once it is deleted; the caller then shows this.</summary>
    public void SetDialog(PlayerDialog dialog, Action? onDelete)
    {
        _dialog = dialog;
        _onDelete = onDelete;
    }

    public override void OnRegistered()
    {
        base.OnRegistered();
        _frameWindowWidget = FrameWindowWidget.CreateBehind(_frameWindowHolder!);
        _frameWindowWidget.FillParent();
        _frameWindowWidget.ShowHeader(true);
        _frameWindowWidget.ShowBackButton(false);
        _frameWindowWidget.SetTitle(Localization.Get(TitleKey) ?? TitleKey);
        _frameWindowWidget.ShowCrystalVignette(false);
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, WireButtons);
        if (Player.instance is not null)
            WireButtons();
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(_dialog is not null, "Dialog is null");
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        _dialog = null;
        _onDelete = null;
    }

    private void WireButtons()
    {
        var tap = Client.instance?.settings?.buttonTapSound;
        MenuHelpers.SetButtonCallback(_deleteButton, tap, () => Delete(false));
        MenuHelpers.SetButtonCallback(_deleteAndBlockButton, tap, () => Delete(true));
        _frameWindowWidget!.SetButtonCallbacks(OnClose, null);
    }

    private void Delete(bool block)
    {
        // A second tap while the dialog hides finds nothing left to delete.
        if (_dialog is null || Player.instance is not { } player)
            return;
        player.dialogs.DeleteDialog(_dialog, block);
        _onDelete?.Invoke();
        OnClose();
    }
}
