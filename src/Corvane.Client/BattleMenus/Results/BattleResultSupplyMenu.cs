using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Supplies;
using Corvane.Client.Ui;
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

    private LobbySupplyInfoWidget? _window;
    private int _supplyIndex = -1;

    public int supplyIndex => _supplyIndex;

    public LobbySupplyInfoWidget window => _window!;

    public override void OnRegistered()
    {
        base.OnRegistered();
        var frame = FrameWindowWidget.CreateBehind(_frameHolder!, FrameTemplate);
        // The crate's panel carries its own title.
        frame.ShowHeader(false);
        frame.ShowHeaderBorder(false);
        _window = MenuUtilities.InstantiateWidget<LobbySupplyInfoWidget>(SupplyInfoTemplate, _supplyInfoHolder!);
        _window.Init();
        // The close button sits on the crate's panel.
        _close!.SceneObject.SetParent(_window.SceneObject, false);
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, WireButtons);
        if (Client.instance?.settings is not null)
            WireButtons();
    }

    /// <summary>Shows the crate of that lobby slot, with what the supply widget offers for it.</summary>
    public void SetSupplyIndex(int index)
    {
        _supplyIndex = index;
        if (LobbyMenu.instance?.main is not { } main || main.GetSupply(index) is not { } supply)
            return;
        _window!.SetSupply(
            supply,
            false,
            OnClose,
            () => main.OpenSupply(index),
            () => main.AccelerateSupply(index, AccelerateSource),
            () => main.DecryptSupply(index)
        );
    }

    public override void OnDidShow()
    {
        base.OnDidShow();
        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, Client.instance?.settings?.popupSmallOpenSound);
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        // Whatever took the slot row away meanwhile, it goes back to the main screen.
        if (LobbyMenu.instance?.main is { } main && main.supplies.Parent != main.SceneObject)
            main.supplies.SetParent(main.SceneObject, true);
    }

    private void WireButtons()
    {
        var tap = Client.instance?.settings?.buttonTapSound;
        OnSettingsAppeared(tap);
        MenuHelpers.SetButtonCallback(_close, tap, OnClose);
    }
}
