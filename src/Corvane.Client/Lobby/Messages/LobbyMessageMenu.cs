using Corvane.Client.Lobby.Shell;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;

namespace Corvane.Client.Lobby.Messages;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's general dialog: a ready text with OK and Cancel, or OK alone; the OK callback runs only after the
/// dialog has finished hiding.
/// </summary>
public sealed class LobbyMessageMenu : LobbyModalMenu
{
    /// <summary>Which buttons the dialog offers.</summary>
    public enum MessageMode
    {
        Undefined = 0,
        Confirm = 1,
        Info = 2,
    }

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    [Authored(Required = true)]
    private Label? _message = null;

    [Authored(Required = true)]
    private SceneObject? _confirmButtons = null;

    [Authored(Required = true)]
    private SceneObject? _infoButtons = null;

    [Authored(Required = true)]
    private SingleTouchButton? _confirmOkButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _confirmCancelButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _infoOkButton = null;

    private FrameWindowWidget? _frameWindowWidget;
    private Action? _okButtonCallback;
    private bool _okClicked;
    private MessageMode _messageMode;

    public MessageMode messageMode => _messageMode;

    public string messageText => _message!.Text;

    public void SetConfirmMode(string title, Action? okButtonCallback) =>
        SetMode(MessageMode.Confirm, title, okButtonCallback);

    public void SetInfoMode(string title, Action? okButtonCallback) =>
        SetMode(MessageMode.Info, title, okButtonCallback);

    public override void OnRegistered()
    {
        base.OnRegistered();
        _frameWindowWidget = FrameWindowWidget.CreateBehind(_frameWindowHolder!);
        _frameWindowWidget.ShowHeader(false);
        _frameWindowWidget.ShowCrystalVignette(false);
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, WireButtons);
        // Registered after the tables arrived: the event has passed.
        if (Client.instance?.settings is not null)
            WireButtons();
    }

    /// <summary>Wires the buttons with the game's tap sound; called when the game tables arrive.</summary>
    public void WireButtons()
    {
        var tap = Client.instance?.settings?.buttonTapSound;
        OnSettingsAppeared(tap);
        MenuHelpers.SetButtonCallback(_confirmCancelButton, tap, OnClose);
        MenuHelpers.SetButtonCallback(_confirmOkButton, tap, OnOk);
        MenuHelpers.SetButtonCallback(_infoOkButton, tap, OnOk);
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(_messageMode != MessageMode.Undefined, "Message menu mode was not selected");
        _confirmButtons!.SetActive(_messageMode == MessageMode.Confirm);
        _infoButtons!.SetActive(_messageMode == MessageMode.Info);
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        if (_okClicked)
            _okButtonCallback?.Invoke();
        // The reset follows the callback on purpose: what the callback set on this dialog is wiped.
        _okClicked = false;
        _okButtonCallback = null;
        _message!.Text = "";
        _messageMode = MessageMode.Undefined;
    }

    private void SetMode(MessageMode mode, string title, Action? okButtonCallback)
    {
        _messageMode = mode;
        _message!.Text = title;
        _okButtonCallback = okButtonCallback;
    }

    private void OnOk()
    {
        _okClicked = true;
        OnClose();
    }
}
