using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Names;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The dialog in which a new player picks a name during the tutorial: one field and OK. Only a tutorial step opens
/// it; an empty or unchanged name is refused with a flying error at the button.
/// </summary>
public sealed class LobbyChangeNameMenu : LobbyModalMenu
{
    public const string ErrorTextId = "SettingsNameError";
    public const string ErrorTemplate = "Widgets/FlyingTextError";
    public const string EmptyNameKey = "Empty name";
    public const string SameNameKey = "Same name";

    [Authored(Required = true)]
    private DoneEditInputField? _nameInput = null;

    [Authored(Required = true)]
    private SingleTouchButton? _okButton = null;

    private bool _inputWired;

    public override void OnRegistered()
    {
        base.OnRegistered();
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
    }

    private void OnPlayerAppeared()
    {
        MenuHelpers.SetButtonCallback(_okButton, Client.instance?.settings?.buttonTapSound, OnInputNameOk);
        Player.instance?.onProfileChanged.SubscribeIgnoreActivity(this, OnProfileChanged);
    }

    // A player who leaves the tutorial while the dialog is up (the skip button) keeps the stored name: the dialog,
    // which belongs to the tutorial alone, goes with it instead of standing over the lobby.
    private void OnProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        if (!Player.IsTutorial() && MenuManager.GetMenuState(GetType()) == MenuState.Shown)
            OnClose();
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(Player.IsTutorial(), "LobbyChangeNameMenu can only be shown in the tutorial");
        _nameInput!.CharacterLimit = Client.instance?.settings?.playerNameMaxLength ?? 0;
        if (!_inputWired)
        {
            _nameInput.ValueChanged += OnInputNameChanged;
            _inputWired = true;
        }
    }

    public void OnInputNameChanged(string value)
    {
        var trimmed = value.Trim();
        SetInputOkButtonForbidden(trimmed.Length == 0 || trimmed == Player.instance?.profile.name);
    }

    public void SetInputOkButtonForbidden(bool value) => MenuHelpers.SetWidgetForbidden(_okButton!, value);

    public void OnInputNameOk()
    {
        var newName = _nameInput!.Text.Trim();
        if (MenuHelpers.IsWidgetForbidden(_okButton!))
        {
            var key = string.IsNullOrEmpty(newName) ? EmptyNameKey : SameNameKey;
            AuxFlyingTextManager.StartTextWidget(
                ErrorTextId,
                ErrorTemplate,
                Localization.Get(key) ?? key,
                _okButton!.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        if (Player.instance is not { } player || newName.Length == 0 || newName == player.profile.name)
            return;
        _nameInput.Text = newName;
        player.ChangeName(newName);
        OnClose();
    }
}
