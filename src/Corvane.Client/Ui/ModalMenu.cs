using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;

namespace Corvane.Client.Ui;

using Client = Corvane.Client.App.Client;

/// <summary>
/// A dialog: opens over a blurred, darkened picture of the screen, animates its content in and out, and closes
/// when the player taps the background or presses the back key.
/// </summary>
public abstract class ModalMenu : Menu
{
    public const string ModalPanelTemplate = "Widgets/ModalPanel";

    [Authored]
    private PingPongAnimationController? _contentController = null;

    [Authored]
    private SingleTouchButton? _backgroundButton = null;

    [Authored]
    private BlurModalPanel? _modalPanel;

    public BlurModalPanel? modalPanel => _modalPanel;

    /// <summary>Hides this dialog through the menu manager.</summary>
    public void OnClose() => MenuManager.Hide(GetType());

    /// <summary>The back key's action; a dialog may refuse or redirect it.</summary>
    public virtual void OnBackButton() => OnClose();

    /// <summary>
    /// Wires the background button and the back key, once the game's settings (and so the tap sound) are known.
    /// </summary>
    public void OnSettingsAppeared(string? buttonTapSound)
    {
        if (_backgroundButton is not null)
            MenuHelpers.SetButtonCallback(_backgroundButton, buttonTapSound, OnClose);
        BackButtonManager.RegisterMenuCallback(this, OnBackButton);
    }

    public override void OnRegistered()
    {
        if (_modalPanel is null)
        {
            _modalPanel = MenuUtilities.InstantiateWidget<BlurModalPanel>(ModalPanelTemplate, SceneObject);
            _modalPanel.SceneObject.SetAsFirstSibling();
        }
        // A dialog registered after the settings came gets neither wiring, as the first scene's dialogs are
        // registered before the tables arrive.
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(
            this,
            () => OnSettingsAppeared(Client.instance?.settings?.buttonTapSound)
        );
    }

    public override void OnWillShow()
    {
        var node = SceneObject;
        var layer = node.Layer;
        node.Layer = Layers.uiHidden;
        _modalPanel!.CreateTexture();
        node.Layer = layer;
        _modalPanel.Play(true);
        _contentController?.Play(true);
    }

    public override void OnDidShow() => MenuBackgroundManager.PushBackground(null, null, -1, this);

    public override void OnWillHide()
    {
        _modalPanel!.Play(false);
        _contentController?.Play(false);
        MenuBackgroundManager.PopBackground(this);
    }

    public override void OnDidHide() => _modalPanel!.ReleaseTexture();

    public override bool IsShowTransitionFinished() =>
        _modalPanel!.normalizedTime >= 1f
        && (_contentController is null || (_contentController.isForward && _contentController.normalizedTime >= 1f));

    public override bool IsHideTransitionFinished() =>
        _modalPanel!.normalizedTime <= 0f
        && (_contentController is null || (!_contentController.isForward && _contentController.normalizedTime <= 0f));
}
