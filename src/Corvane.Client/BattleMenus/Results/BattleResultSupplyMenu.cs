using System.Numerics;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus.Results;

using Client = Corvane.Client.App.Client;

/// <summary>
/// Opened from the result when a crate was won with every slot taken: one taken slot's crate, to open, speed up or
/// start decrypting, so that a slot comes free.
/// </summary>
public sealed class BattleResultSupplyMenu : ModalMenu
{
    public const string FrameTemplate = "Widgets/CrystalFrame";
    public const string SupplyInfoTemplate = "Widgets/LobbySupplyInfo";
    public const string AccelerateSource = "BattleResult";

    [Authored(Required = true)]
    private SceneObject? _frameHolder = null;

    [Authored(Required = true)]
    private SceneObject? _supplyInfoHolder = null;

    [Authored(Required = true)]
    private SingleTouchButton? _close = null;

    private int _supplyIndex = -1;

    public int supplyIndex => _supplyIndex;

    public override void OnRegistered()
    {
        base.OnRegistered();
        var frame = MenuUtilities.InstantiateWidget<FrameWindowWidget>(FrameTemplate, _frameHolder!);
        var rect = frame.SceneObject.GetComponent<CanvasRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        frame.SceneObject.SetAsFirstSibling();
        // TODO(LobbySupplyInfoWidget): create SupplyInfoTemplate under _supplyInfoHolder as the window, Init it and
        // move _close under the window's node, keeping its local placement.
        _ = _supplyInfoHolder;
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, WireButtons);
        if (Client.instance?.settings is not null)
            WireButtons();
    }

    /// <summary>Shows the crate of that lobby slot, with what the supply widget offers for it.</summary>
    public void SetSupplyIndex(int index)
    {
        _supplyIndex = index;
        // TODO(LobbySupplyInfoWidget): _window.SetSupply(LobbyMainScreen.GetSupply(index), false, OnClose,
        // () => LobbyMainScreen.OpenSupply(index), () => LobbyMainScreen.AccelerateSupply(index, AccelerateSource),
        // () => LobbyMainScreen.DecryptSupply(index)).
    }

    public override void OnDidShow()
    {
        base.OnDidShow();
        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, Client.instance?.settings?.popupSmallOpenSound);
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        // TODO(LobbyMainScreen): put LobbyMainScreen.supplies back under the main screen's node, keeping its world
        // position.
    }

    private void WireButtons()
    {
        var tap = Client.instance?.settings?.buttonTapSound;
        OnSettingsAppeared(tap);
        MenuHelpers.SetButtonCallback(_close, tap, OnClose);
    }
}
