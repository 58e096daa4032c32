using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Supplies;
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
    public const string SupplyInfoTemplate = "Widgets/LobbySupplyInfo";

    [Authored(Required = true)]
    private SceneObject? _frameHolder = null;

    [Authored(Required = true)]
    private Label? _description = null;

    [Authored(Required = true)]
    private SceneObject? _lobbySupplyAnchor = null;

    private LobbySupplyInfoWidget? _supplyInfoWidget;
    private PlayerSupply? _supply;
    private Action? _onOpenReward;

    public PlayerSupply? supply => _supply;

    public string descriptionText => _description!.Text;

    /// <summary>The crate's panel: its picture, name, contents and the button that opens it.</summary>
    public LobbySupplyInfoWidget supplyInfoWidget => _supplyInfoWidget!;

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
        _supplyInfoWidget = MenuUtilities.InstantiateWidget<LobbySupplyInfoWidget>(
            SupplyInfoTemplate,
            _lobbySupplyAnchor!
        );
        _supplyInfoWidget.Init();
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, WireButtons);
        // Registered after the tables arrived: the event has passed.
        if (Client.instance?.settings is not null)
            WireButtons();
    }

    /// <summary>Wires the (empty) back key; the template gives the backdrop no close button.</summary>
    public void WireButtons() => OnSettingsAppeared(Client.instance?.settings?.buttonTapSound);

    /// <summary>What the next show presents, and what runs once the crate was opened.</summary>
    public void SetSupply(PlayerSupply supply, string description, Action? onOpenReward)
    {
        _supply = supply;
        _onOpenReward = onOpenReward;
        _description!.Text = Localization.Get(description) ?? description;
        _supplyInfoWidget!.SetSupply(supply, true, OnClose, OpenReward, null, null);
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
