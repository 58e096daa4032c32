using Corvane.Client.Lobby.Shell;
using Corvane.Client.Ui;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The comment that goes with a battle shared to the clan: one line of text, which may stay empty; OK hands it,
/// trimmed, to the caller's callback and closes the dialog, any other way out closes it without.
/// </summary>
public sealed class LobbyClanShareReplayMenu : LobbyModalMenu
{
    public const string TitleKey = "ClanShareReplayTitle";

    [Authored(Required = true)]
    private SingleTouchButton? _okButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _cancelButton = null;

    [Authored(Required = true)]
    private DoneEditInputField? _inputField = null;

    [Authored(Required = true)]
    private SceneObject? _windowHolder = null;

    private Action<string>? _okButtonCallback;
    private bool _wired;

    public DoneEditInputField inputField => _inputField!;

    /// <summary>Sets the callback and shows the dialog.</summary>
    public static void Open(Action<string> okButtonCallback)
    {
        MenuManager.Get<LobbyClanShareReplayMenu>().SetOkButtonCallback(okButtonCallback);
        MenuManager.Show<LobbyClanShareReplayMenu>();
    }

    /// <summary>The callback of the next OK; the dialog drops it when it hides.</summary>
    public void SetOkButtonCallback(Action<string> okButtonCallback) => _okButtonCallback = okButtonCallback;

    public override void OnRegistered()
    {
        base.OnRegistered();
        var frame = FrameWindowWidget.CreateBehind(_windowHolder!);
        frame.ShowHeader(true);
        frame.ShowBackButton(true);
        frame.ShowCrystalVignette(false);
        frame.SetButtonCallbacks(OnClose, null);
        frame.SetTitle(Localization.Get(TitleKey) ?? TitleKey);
        var limit = Client.instance?.settings?.chatMessageMaxCharsCount ?? 0;
        if (limit > 0)
            _inputField!.CharacterLimit = limit;
        _inputField!.onDoneEdit += _ => OnOk();
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, WireButtons);
        if (Corvane.Client.Model.Players.Player.instance is not null)
            WireButtons();
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(_okButtonCallback is not null, "OK button callback was not set");
        _inputField!.Text = "";
    }

    public override void OnWillHide()
    {
        base.OnWillHide();
        _okButtonCallback = null;
    }

    private void WireButtons()
    {
        if (_wired)
            return;
        _wired = true;
        var tap = Client.instance?.settings?.buttonTapSound;
        MenuHelpers.SetButtonCallback(_cancelButton, tap, OnClose);
        MenuHelpers.SetButtonCallback(_okButton, tap, OnOk);
    }

    private void OnOk()
    {
        var callback = _okButtonCallback;
        var text = _inputField!.Text.Trim();
        OnClose();
        callback?.Invoke(text);
    }
}
