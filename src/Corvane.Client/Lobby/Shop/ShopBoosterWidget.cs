/*
 * Shows a booster's name, counter, picture and time, and keeps them in step with the player's
 * running boosters. SetBooster picks the booster and fills the fixed texts, then hands over to
 * UpdateBoosterAvailability, which finds the running one, sets _finishTime and decides what the
 * buy part shows. From then on OnFrame reads _finishTime to count down, and refreshes everything
 * once that time has passed. SetBooster has to come first, since without a chosen booster the
 * other two do nothing.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Content;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Shop;

using Client = Corvane.Client.App.Client;

/// <summary>
/// One booster for sale: its picture and texts, how long it lasts or how long the running one still lasts, and
/// whether it can be bought now. Sits on the shop's booster slots and in the confirm dialog's booster panel.
/// </summary>
public sealed class ShopBoosterWidget : Component
{
    public const float TimersUpdatePeriod = 1.0f;

    [Authored(Required = true)]
    private Label? _title = null;

    [Authored(Required = true)]
    private Label? _counter = null;

    [Authored(Required = true)]
    private Label? _counterPostfix = null;

    [Authored(Required = true)]
    private Label? _timerPrefix = null;

    [Authored(Required = true)]
    private Label? _timer = null;

    [Authored(Required = true)]
    private Image? _icon = null;

    /// <summary>The buy part; the dialog's panel has none.</summary>
    [Authored]
    private SceneObject? _buyButton = null;

    [Authored]
    private SceneObject? _soldOutNode = null;

    private BoosterDesc? _boosterDesc;
    private DateTime? _finishTime;
    /// <summary>
    /// Clock.RealTimeSinceStartup at the last countdown redraw; 0 makes the next one due as soon as
    /// the clock is past TimersUpdatePeriod.
    /// </summary>
    private double _timersUpdatedLastTime;

    public BoosterDesc? boosterDesc => _boosterDesc;

    /// <summary>When the player's running booster of this kind ends; null while none runs.</summary>
    public DateTime? finishTime => _finishTime;

    private static DateTime ServerNow => Client.instance!.serverUtcNow;

    public void SetBooster(string boosterName)
    {
        // The result is read straight away below, so boosterName must be one the settings know.
        _boosterDesc = GameplayHelpers.GetBoosterDesc(Client.instance?.settings?.boosters, boosterName);
        _icon!.Sprite = LobbyMenu.instance?.GetScreen<LobbyShopScreen>()?.GetBoosterSprite(_boosterDesc);
        _title!.Text = L(_boosterDesc.name);
        _counter!.Text = L(_boosterDesc.counter);
        _counterPostfix!.Text = L(_boosterDesc.counterPostfix);
        UpdateBoosterAvailability();
    }

    /// <summary>Finds the running booster of this kind (the latest start wins) and redraws the timer and buy part.</summary>
    public void UpdateBoosterAvailability()
    {
        if (_boosterDesc is not { } desc)
            return;
        var boosters = Player.instance?.boosters ?? [];
        Core.Records.Possessions.BoosterInfo? latest = null;
        // The comparison is strict, so of two records with the same start the first one stays.
        foreach (var booster in boosters)
            if (
                string.Equals(booster.name, desc.name, StringComparison.Ordinal)
                && (latest is null || booster.startTime > latest.startTime)
            )
                latest = booster;
        // The end is worked out from the description's duration in seconds: a start at 12:00 with
        // 3600 gives 13:00. At exactly 13:00 the booster still counts as running, because the
        // check below is strict.
        _finishTime = latest is null ? null : latest.startTime + TimeSpan.FromSeconds(desc.duration);
        if (_finishTime is { } finish && ServerNow > finish)
            _finishTime = null;
        var idle = _finishTime is null;
        // An idle booster shows its full duration here. For a running one both texts are cleared,
        // and OnFrame writes the time left.
        _timerPrefix!.Text = idle ? L("For") : "";
        _timer!.Text = idle ? MenuHelpers.CreateTimerString(TimeSpan.FromSeconds(desc.duration), false, true) : "";
        _timersUpdatedLastTime = 0;
        if (_buyButton is null)
            return;
        var available = GameplayHelpers.IsBoosterAvailableToBuy(desc.name, boosters, ServerNow);
        _buyButton.SetActive(available);
        _soldOutNode?.SetActive(!available);
        // A running booster needs no price, so the shop is not searched for it.
        if (_finishTime is not null)
        {
            if (_soldOutNode?.GetComponentInChildren<Label>() is { } soldOut)
                soldOut.Text = L("SOLD OUT");
            return;
        }
        var shop = LobbyMenu.instance?.GetScreen<LobbyShopScreen>();
        Core.Records.Shop.ShopItemInfo? item = null;
        foreach (var candidate in shop?.GetShopItems(ShopSection.Booster) ?? [])
            if (string.Equals(candidate.name, desc.name, StringComparison.Ordinal))
            {
                item = candidate;
                break;
            }
        // The two ! below rest on this: an idle booster with a buy part must be listed in the
        // shop's booster section under the same name.
        Utilities.Assert(item is not null, "There is no booster '" + desc.name + "' in the shop");
        shop!.SetSlotCost(item!, SceneObject);
    }

    protected override void OnFrame()
    {
        if (_finishTime is not { } finish)
            return;
        // The booster ran out since the last frame, so the full refresh brings back the idle texts
        // and the buy part.
        if (ServerNow > finish)
        {
            UpdateBoosterAvailability();
            _finishTime = null;
            return;
        }
        var now = Clock.RealTimeSinceStartup;
        // Real time only paces the redraw, while the text itself comes from server time. After a
        // redraw at 10.0 the next comes on the first frame past 11.0.
        if (now - _timersUpdatedLastTime <= TimersUpdatePeriod)
            return;
        _timer!.Text = MenuHelpers.CreateTimerString(finish - ServerNow, false, false);
        _timersUpdatedLastTime = now;
    }

    private static string L(string? key) => Localization.Get(key) ?? key ?? "";
}
