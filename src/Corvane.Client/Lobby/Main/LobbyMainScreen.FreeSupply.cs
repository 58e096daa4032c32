/*
 * Runs the free crate on the lobby's main screen: its count, its wait, its button and its opening.
 * OnReceiveFreeSupply is the one place that stores a new count and seed and redraws the button,
 * and both the tap and the timer go through it. A tap shows the contents at once from the seed,
 * then lowers the count locally and tells the server by RPC. When the count is zero,
 * RefreshFreeSupplyTimer counts the wait down and grants a crate locally when it runs out.
 */
using System.Globalization;
using Corvane.Client.App.Services;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Particles;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Main;

public sealed partial class LobbyMainScreen
{
    public const string OpenFreeRpc = "OpenFreeSupply";
    public const string FreeWatchedRpc = "SetFreeSupplyWatched";
    public const string CooldownTextId = "FreeSupplyCooldown";
    public const string FreeCooldownPrefixKey = "free_supply_cooldown_prefix";
    public const string HoursKey = "hours";

    [Authored(Required = true)]
    private SingleTouchButton? _freeSupplies = null;

    [Authored(Required = true)]
    private Sprite? _activeFreeSupply = null;

    [Authored(Required = true)]
    private Sprite? _inactiveFreeSupply = null;

    [Authored]
    private ParticleSystem? _freeSupplyEffect = null;

    /// <summary>
    /// Start of the running wait; the next crate is due freeSuppliesTime minutes later.
    /// </summary>
    private DateTime _freeSupplyLastTime;
    private int _freeSupplyCount;
    /// <summary>
    /// Highest count already greeted with the effect since the count was last zero.
    /// </summary>
    private int _prevFreeSupplyCount;
    /// <summary>
    /// Zero means that no seed is at hand, and the button is then forbidden.
    /// </summary>
    private int _freeSupplyRandomSeed;

    public SingleTouchButton freeSupplies => _freeSupplies!;

    public int freeSupplyCount => _freeSupplyCount;

    public int freeSupplyRandomSeed => _freeSupplyRandomSeed;

    public DateTime freeSupplyLastTime => _freeSupplyLastTime;

    /// <summary>
    /// Takes a state as a whole: wait start, count, seed, and the pair [supply name, battle zone
    /// name] for the next crate. A null pair is accepted here, but a crate cannot be opened with
    /// it. The fields are stored first because the refreshes at the end read them.
    /// </summary>
    public void OnReceiveFreeSupply(DateTime freeLastTime, int freeCount, int randomSeed, string[]? nextSupplyInfo)
    {
        var settings = Settings!;
        _freeSupplyLastTime = freeLastTime;
        _freeSupplyRandomSeed = randomSeed;
        _freeSupplyCount = freeCount;
        var button = _freeSupplies!.SceneObject;
        // The crate's picture is the button's "Icon" when it has one (the button itself draws the panel).
        var image = button.Find("Icon")?.GetComponent<Image>() ?? button.GetComponent<Image>();
        if (image is not null)
            image.Sprite = freeCount <= 0 ? _inactiveFreeSupply : _activeFreeSupply;
        MenuUtilities.GetWidget(button, "Blink").SetActive(freeCount > 0);
        MenuUtilities.GetWidget(button, "Opened").SetActive(freeCount > 0);
        MenuUtilities.GetWidget(button, "Locked").SetActive(freeCount == 0);
        if (freeCount == 0)
        {
            // Back to zero, so that the next crate to arrive plays the effect again.
            _prevFreeSupplyCount = 0;
            // With a start of 10:00, a wait of 240 minutes and a server time of 11:30, this gives
            // 2 hours 30 minutes. The label and the reminder both use it.
            var remaining = freeLastTime.AddMinutes(settings.freeSuppliesTime) - ServerNow;
            MenuUtilities.GetWidget<Label>(button, "Locked/NextTime").Text = MenuHelpers.CreateTimerString(
                remaining,
                false,
                false
            );
            if (Notifications.initialized && !Player.IsTutorial())
                Notifications.Create(FreeSupplyReminder, remaining, true, false);
        }
        else
            CancelReminder(FreeSupplyReminder);
        // Without a seed the contents cannot be drawn, so a tap is blocked even if a crate is
        // there.
        MenuHelpers.SetWidgetForbidden(_freeSupplies, randomSeed == 0);
        var player = Player.instance;
        // The first crate the player ever has marks the feature as seen, locally and by RPC. It
        // has to come before RefreshFreeSupplyInitialState, which keeps the button hidden until
        // this flag is set.
        if (player is not null && !player.profile.isFreeSupplyWatched && freeCount > 0)
        {
            player.PerformProfileLocalChange();
            player.profile.isFreeSupplyWatched = true;
            player.Rpc(FreeWatchedRpc);
        }
        // The callback captures this call's nextSupplyInfo, so it is set again on each call to
        // keep the tap in step with the latest state.
        MenuHelpers.SetButtonCallback(_freeSupplies, settings.mainLobbySupplyTapSound, () => OnFreeTap(nextSupplyInfo));
        RefreshFreeSupplyInitialState();
        RefreshNotifications();
        _dirty = true;
    }

    /// <summary>
    /// Shows the button outside the tutorial once the first crate has been seen. The count plays no
    /// part: at zero the button stays, with its timer.
    /// </summary>
    public void RefreshFreeSupplyInitialState()
    {
        var player = Player.instance;
        _freeSupplies!.SceneObject.SetActive(
            player is not null && !Player.IsTutorial() && player.profile.isFreeSupplyWatched
        );
    }

    private void OnFreeTap(string[]? nextSupplyInfo)
    {
        var settings = Settings!;
        if (MenuHelpers.IsWidgetForbidden(_freeSupplies!))
            return;
        if (_freeSupplyCount <= 0)
        {
            // States the full length of the wait, not the time left, which the button's own label
            // shows.
            AuxFlyingTextManager.StartTextWidget(
                CooldownTextId,
                FlyingTextTemplate,
                CooldownText(FreeCooldownPrefixKey, settings.freeSuppliesTime),
                RectOf(_freeSupplies),
                null
            );
            return;
        }
        Utilities.Assert(
            _freeSupplyRandomSeed != 0,
            "Free supply random seed not updated, count = " + _freeSupplyCount
        );
        // Must come before OnReceiveFreeSupply below, which overwrites the seed with zero.
        OpenTimedSupply(nextSupplyInfo, _freeSupplyRandomSeed);
        // Below the limit a wait is already running and keeps its start; at the limit none is, so
        // it starts now. With a limit of 2, opening at count 2 starts the wait now, and opening at
        // count 1 leaves it alone.
        var time = _freeSupplyCount < settings.freeSuppliesLimit ? _freeSupplyLastTime : ServerNow;
        // The zero seed forbids the button until a new seed arrives, so the same seed cannot be
        // used for two crates.
        OnReceiveFreeSupply(time, _freeSupplyCount - 1, 0, null);
        Player.instance?.Rpc(OpenFreeRpc);
    }

    /// <summary>Shows the contents of a free or star crate drawn from its seed, as the server will draw them.</summary>
    private void OpenTimedSupply(string[]? nextSupplyInfo, int seed)
    {
        var player = Player.instance!;
        var settings = Settings!;
        var info = nextSupplyInfo ?? [];
        // Element 0 is the supply's name and element 1 the battle zone's; a null pair has become
        // an empty array and fails here.
        Utilities.Assert(info.Length >= 2, "Supply info not updated");
        var supply = new PlayerSupply
        {
            desc = GameplayHelpers.GetSupplyDesc(settings.supplies, info[0]),
            name = info[0],
            randomSeed = seed,
            battleZone = info[1],
        };
        // Comes before the generator, which receives newEntityCoef by reference and can change the
        // profile through it.
        player.PerformProfileLocalChange();
        var result = SupplyGenerator.Generate(
            supply,
            player.entities ?? [],
            player.profile.level,
            settings,
            ServerNow,
            ref player.profile.newEntityCoef
        );
        MenuManager.Get<LobbyRewardMenu>().SetSupplyGoods(result);
        MenuManager.Show<LobbyRewardMenu>();
    }

    /// <summary>
    /// Only the step from zero to one is made here; higher counts come in through
    /// OnReceiveFreeSupply.
    /// </summary>
    private void RefreshFreeSupplyTimer()
    {
        var settings = Settings;
        var player = Player.instance;
        if (settings is null || player is null)
            return;
        if (_freeSupplyCount == 0)
        {
            var now = ServerNow;
            var remaining = _freeSupplyLastTime.AddMinutes(settings.freeSuppliesTime) - now;
            if (remaining <= TimeSpan.Zero)
            {
                // The next wait starts when this one ran out, however late the screen notices.
                _freeSupplyLastTime = now + remaining;
                // If the zone has no free supply, the wait starts over and no crate is granted.
                // Otherwise the current seed is passed on, and if it is still zero the button
                // stays forbidden.
                if (!string.IsNullOrEmpty(player.battleZone.freeSupply))
                    OnReceiveFreeSupply(
                        _freeSupplyLastTime,
                        1,
                        _freeSupplyRandomSeed,
                        [player.battleZone.freeSupply, player.battleZone.name!]
                    );
            }
            else
            {
                MenuUtilities.GetWidget<Label>(_freeSupplies!.SceneObject, "Locked/NextTime").Text =
                    MenuHelpers.CreateTimerString(remaining, false, false);
            }
        }
        else if (_freeSupplyCount > _prevFreeSupplyCount)
        {
            // Recorded so that the effect plays once: after a rise from 0 to 1, the next call
            // compares 1 with 1 and does nothing.
            _prevFreeSupplyCount = _freeSupplyCount;
            _freeSupplyEffect?.Play();
        }
    }

    /// <summary>"prefix N hours", with the wait's hours in their shortest form (4 for 240 minutes, 1.5 for 90).</summary>
    private static string CooldownText(string prefixKey, float minutes) =>
        (Localization.Get(prefixKey) ?? prefixKey)
        + " "
        + (minutes / 60f).ToString(CultureInfo.InvariantCulture)
        + " "
        + (Localization.Get(HoursKey) ?? HoursKey);
}
