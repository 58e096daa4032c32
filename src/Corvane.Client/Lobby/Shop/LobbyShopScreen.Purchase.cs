using System.Collections;
using System.Globalization;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Data;
using Corvane.Core.Records.Shop;
using Vardo.Engine.Canvas;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Shop;

/// <summary>A tap on a slot: why it cannot be bought, the confirm dialog, or a purchase at once.</summary>
public sealed partial class LobbyShopScreen
{
    public const string BuyShopItemRpc = "BuyShopItem";
    public const string FlyingTextInfoTemplate = "Widgets/FlyingTextInfo";
    public const string FlyingTextErrorTemplate = "Widgets/FlyingTextError";
    public const string SoundGroup = "Meta";

    private Routine? _buyProcessCo;

    /// <summary>Whether a purchase is waiting for its answer.</summary>
    public bool isBuying => _buyProcessCo is not null;

    private void OnSlotTap(ShopItemInfo item, ShopSection section, SceneObject content, SingleTouchButton button)
    {
        var player = Player.instance!;
        var rect = content.GetComponent<CanvasRect>();
        if (MenuHelpers.IsWidgetForbidden(button))
        {
            if (item.offerDeactivationTimeUtc is { } end && Clock.UtcNow >= end)
                AuxFlyingTextManager.StartTextWidget(
                    "OfferTimeIsOver",
                    FlyingTextInfoTemplate,
                    L("Offer time is over"),
                    rect,
                    null
                );
            if (!string.IsNullOrEmpty(item.entity) && player.IsEntityExperienceMaxedOut(item.entity, true))
                AuxFlyingTextManager.StartTextWidget(
                    "MaxedOutShopEntity",
                    FlyingTextInfoTemplate,
                    L("MAXED OUT"),
                    rect,
                    null
                );
            if (!string.IsNullOrEmpty(item.customEntitySkin) && player.HasPlayerEntitySkin(item.customEntitySkin))
                AuxFlyingTextManager.StartTextWidget(
                    "SOLDOutShopEntity",
                    FlyingTextInfoTemplate,
                    L("SOLD OUT"),
                    rect,
                    null
                );
            return;
        }
        var error = CanBuy(item, 0);
        if (
            IsNewEntityUnblocked(item)
            || IsEntityDailyLimitReached(item)
            || (error is not null && section == ShopSection.Offer)
        )
        {
            ShowBuyError(button.SceneObject, error);
            return;
        }
        if (section == ShopSection.Crystals)
        {
            if (error is not null)
                ShowBuyError(button.SceneObject, error);
            else
                StartBuyProcess(item, 0);
            return;
        }
        MenuManager.Get<LobbyShopConfirmMenu>().SetItem(_shopInfo, item, StartBuyProcess, CanBuy, ShowBuyError);
        MenuManager.Show<LobbyShopConfirmMenu>();
    }

    public void ShowBuyError(SceneObject pivot, string? error) =>
        AuxFlyingTextManager.StartTextWidget(
            "SettingsNameError",
            FlyingTextErrorTemplate,
            L(error),
            pivot.GetComponent<CanvasRect>(),
            null
        );

    /// <summary>Starts a purchase on the global menu, so that it goes on when the shop or the dialog hides.</summary>
    public void StartBuyProcess(ShopItemInfo item, int count)
    {
        if (_buyProcessCo is not null)
        {
            AuxFlyingTextManager.StartTextScreen(
                "PurchaseError",
                FlyingTextInfoTemplate,
                L("BuyProcessIsBusy"),
                MenuUtilities.centerScreenPosition,
                null
            );
            return;
        }
        _buyProcessCo = MenuManager.Get<GlobalMenu>().StartRoutine(BuyProcess(item, count));
    }

    /// <summary>
    /// Sends the purchase and waits for the answer, holding the bought currencies' counters still until their
    /// amounts have flown from the slot. A failed request ends with an error, which restarts the client.
    /// </summary>
    public IEnumerator BuyProcess(ShopItemInfo item, int overrideEntityCount)
    {
        var flying = new List<(PlayerCounterType type, int amount)>();
        if (item.credits > 0)
            flying.Add((PlayerCounterType.Credits, item.credits));
        if (item.crystals > 0)
            flying.Add((PlayerCounterType.Crystals, item.crystals));
        var counters = MenuManager.Get<LobbyPlayerCountersMenu>();
        foreach (var (type, _) in flying)
            counters.PauseUpdatingPlayerCounter(type, true);
        var settings = Settings!;
        var index = Array.FindIndex(
            settings.shop ?? [],
            d => string.Equals(d.name, item.name, StringComparison.Ordinal)
        );
        // The units the purchase sends back miss the squad changes made while it was on its way: those are still
        // queued behind it, and the squads shown must stay as the player left them.
        var player = Player.instance!;
        player.KeepLocalSquads(true);
        try
        {
            yield return player.SyncRpc(null, BuyShopItemRpc, _hash, index, overrideEntityCount);
        }
        finally
        {
            player.KeepLocalSquads(false);
        }
        var content = _slots.GetValueOrDefault(item.name!);
        foreach (var (type, amount) in flying)
        {
            var counter = type;
            counters.StartResourceFlyAnimation(
                counter,
                amount.ToString(CultureInfo.InvariantCulture),
                content?.GetComponent<CanvasRect>(),
                () => counters.PauseUpdatingPlayerCounter(counter, false)
            );
        }
        if (!string.IsNullOrEmpty(item.entity))
            SoundManagerHolder.instance?.PlayEffect(SoundGroup, settings.buyEntitySingleSound);
        _buyProcessCo = null;
    }
}
