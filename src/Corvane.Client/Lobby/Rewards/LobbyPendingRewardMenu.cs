using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules.Supplies;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Rewards;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The dialog for a crate the server holds for the player: opening it is the only way out, so that the lobby's
/// queue of actions always moves on.
/// </summary>
public sealed class LobbyPendingRewardMenu : LobbyModalMenu
{
    public const string FrameTemplate = "Widgets/CrystalFrame";
    public const string TitleKey = "PendingRewardTitle";

    [Authored(Required = true)]
    private SceneObject? _frameHolder = null;

    [Authored(Required = true)]
    private Label? _description = null;

    [Authored(Required = true)]
    private SceneObject? _lobbySupplyAnchor = null;

    [Authored(Required = true)]
    private SingleTouchButton? _openButton = null;

    [Authored(Required = true)]
    private Label? _supplyName = null;

    private PlayerSupply? _supply;
    private Action? _onOpenReward;

    public PlayerSupply? supply => _supply;

    public string descriptionText => _description!.Text;

    public override void OnRegistered()
    {
        base.OnRegistered();
        var frame = MenuUtilities.InstantiateWidget<FrameWindowWidget>(FrameTemplate, _frameHolder!);
        var rect = frame.SceneObject.GetComponent<CanvasRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        frame.ShowHeader(true);
        frame.SetTitle(Localization.Get(TitleKey) ?? TitleKey);
        frame.SceneObject.SetAsFirstSibling();
        // TODO(LobbySupplyInfoWidget): the crate's contents widget from "Widgets/LobbySupplyInfo" under
        // _lobbySupplyAnchor, then its Init; until then the dialog's own open button opens the crate.
        _ = _lobbySupplyAnchor;
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, WireButtons);
        // Registered after the tables arrived: the event has passed.
        if (Client.instance?.settings is not null)
            WireButtons();
    }

    /// <summary>Wires the open button and the (empty) back key; the template gives the backdrop no close button.</summary>
    public void WireButtons()
    {
        var tap = Client.instance?.settings?.buttonTapSound;
        OnSettingsAppeared(tap);
        MenuHelpers.SetButtonCallback(_openButton, tap, OnOpenPressed);
    }

    /// <summary>What the next show presents, and what runs once the crate was opened.</summary>
    public void SetSupply(PlayerSupply supply, string description, Action? onOpenReward)
    {
        _supply = supply;
        _onOpenReward = onOpenReward;
        _description!.Text = Localization.Get(description) ?? description;
        _supplyName!.Text = Localization.Get(supply.desc?.name) ?? supply.name ?? "";
        // TODO(LobbySupplyInfoWidget): _supplyInfoWidget.SetSupply(supply, true, OnClose, OpenReward, null, null);
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(_supply is not null, "No supply provided");
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        _supply = null;
    }

    /// <summary>The back key leaves the dialog open: only opening the crate closes it.</summary>
    public override void OnBackButton() { }

    private void OnOpenPressed()
    {
        OnClose();
        OpenReward();
    }

    private void OpenReward()
    {
        var player = Player.instance;
        var client = Client.instance;
        if (_supply is null || player is null || client?.settings is null)
            return;
        var supply = _supply;
        var onOpen = _onOpenReward;
        player.PerformProfileLocalChange();
        var profile = player.profile;
        var result = SupplyGenerator.Generate(
            supply,
            player.entities ?? [],
            profile.level,
            client.settings,
            client.serverUtcNow,
            ref profile.newEntityCoef
        );
        MenuManager.Get<LobbyRewardMenu>().SetSupplyGoods(result);
        MenuManager.Show<LobbyRewardMenu>();
        onOpen?.Invoke();
    }
}
