/*
 * Runs a one-line text prompt whose wording subclasses supply through three abstract keys.
 * OnRegistered builds the frame and hooks up the input field, while the buttons wait until a
 * player exists. Each text change recomputes whether OK is forbidden, and OnOk tests that state,
 * so a tap and a finished edit pass the same check. Callers must set the OK callback before each
 * showing, because hiding drops it.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// A dialog that asks for one line that may not stay blank: OK hands it, trimmed, to the caller's callback and
/// closes; any other way out closes it without. The kinds differ in title, preset text and refusal text.
/// </summary>
public abstract class LobbyClanTextInputMenu : LobbyModalMenu
{
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";
    public const string EmptyTextKey = "Empty text";

    [Authored(Required = true)]
    private SingleTouchButton? _okButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _cancelButton = null;

    [Authored(Required = true)]
    private DoneEditInputField? _inputField = null;

    [Authored(Required = true)]
    private SceneObject? _windowHolder = null;

    private Action<string>? _okButtonCallback;
    /// <summary>
    /// Stays true after the first WireButtons, so later player appearances do not wire the buttons
    /// again.
    /// </summary>
    private bool _wired;

    public DoneEditInputField inputField => _inputField!;

    public SingleTouchButton okButton => _okButton!;

    protected abstract string TitleKey { get; }

    protected abstract string PresetKey { get; }

    protected abstract string EmptyTextId { get; }

    public void SetOkButtonCallback(Action<string> okButtonCallback) => _okButtonCallback = okButtonCallback;

    public override void OnRegistered()
    {
        base.OnRegistered();
        var frame = FrameWindowWidget.CreateBehind(_windowHolder!);
        frame.ShowHeader(true);
        frame.ShowBackButton(true);
        frame.ShowCrystalVignette(false);
        frame.SetButtonCallbacks(OnClose, null);
        frame.SetTitle(Text(TitleKey));
        _inputField!.ValueChanged += _ => RefreshForbidden();
        MenuHelpers.ValidateInputField(_inputField, -1);
        _inputField.onDoneEdit += _ => OnOk();
        // Subscribing and then checking for a present player covers both orders: the player may
        // arrive before or after this menu registers.
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, WireButtons);
        if (Player.instance is not null)
            WireButtons();
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(_okButtonCallback is not null, "OK button callback was not set");
        // The preset goes in before the refresh, so OK starts out matching the text of this
        // showing.
        _inputField!.Text = Text(PresetKey);
        RefreshForbidden();
    }

    public override void OnWillHide()
    {
        base.OnWillHide();
        _okButtonCallback = null;
    }

    /// <summary>
    /// Trimming makes a text of three spaces count as empty and forbids OK, while "  Ab " passes
    /// and is later handed over as "Ab".
    /// </summary>
    private void RefreshForbidden() =>
        MenuHelpers.SetWidgetForbidden(_okButton!, string.IsNullOrEmpty(_inputField!.Text.Trim()));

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
        if (MenuHelpers.IsWidgetForbidden(_okButton!))
        {
            AuxFlyingTextManager.StartTextWidget(
                EmptyTextId,
                FlyingTextTemplate,
                Text(EmptyTextKey),
                _okButton!.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        // Callback and text are read before OnClose, because OnWillHide sets the callback field to
        // null.
        var callback = _okButtonCallback;
        var text = _inputField!.Text.Trim();
        OnClose();
        callback?.Invoke(text);
    }

    /// <summary>
    /// A key without a translation is shown as it stands.
    /// </summary>
    private static string Text(string key) => Localization.Get(key) ?? key;
}
