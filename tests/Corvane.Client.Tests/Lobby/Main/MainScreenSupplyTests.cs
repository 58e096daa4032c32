/*
 * Follows supply crates on the main screen through their life: locked, decrypting, ready, opened
 * or bought open early. It also covers the flying counters for battle gains and the warning about
 * full slots. Each test builds its own MainScreenStage, hands over crates, calls the screen's
 * methods as its buttons would, steps some frames, and then checks both the screen's state and the
 * visible parts of the slot.
 */
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Main;
using Corvane.Client.Model.Players;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Ui;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Main;

using SupplyState = LobbyMainScreen.SupplyState;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, because the menu
/// manager and the player are static.
/// </summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class MainScreenSupplyTests
{
    [Fact]
    public void One_crate_decrypts_at_a_time_and_the_others_offer_their_unlock_again_when_it_ends()
    {
        using var stage = new MainScreenStage();
        var screen = stage.Screen;
        stage.Receive(stage.Crate(MainScreenStage.Slow, 11), stage.Crate(MainScreenStage.Slow, 12), null, null);
        Assert.True(stage.Shows(0, "States/Locked/TapToUnlock") && stage.Shows(1, "States/Locked/TapToUnlock"));
        Assert.True(screen.IsAnySupplyUnlockable());

        screen.DecryptSupply(0);
        // The second request comes while the first crate is decrypting and must be ignored: crate
        // 1 stays locked and shows as closed instead of offering its unlock.
        screen.DecryptSupply(1);
        stage.Stage.Step(2);
        Assert.Equal(SupplyState.Unlocking, screen.GetSupplyState(screen.GetSupply(0)));
        Assert.Equal(SupplyState.Locked, screen.GetSupplyState(screen.GetSupply(1)));
        Assert.True(stage.Shows(1, "States/Locked/Closed"));
        Assert.False(stage.Shows(1, "States/Locked/TapToUnlock"));
        Assert.Equal("60", Text(stage, 0, "States/Unlocking/Cost"));

        // The price falls with the time left: 60 crystals for 60 minutes, so 30 after half an
        // hour.
        stage.Pass(TimeSpan.FromMinutes(30));
        Assert.Equal("30", Text(stage, 0, "States/Unlocking/Cost"));

        // The decryption ends by its timer alone: no new list comes, yet the other crate offers its unlock again.
        stage.Pass(TimeSpan.FromMinutes(31));
        Assert.Equal(SupplyState.Unlocked, screen.GetSupplyState(screen.GetSupply(0)));
        Assert.True(stage.Shows(1, "States/Locked/TapToUnlock"));
        Assert.False(stage.Shows(1, "States/Locked/Closed"));
        Assert.Empty(stage.Stage.Errors);
    }

    [Theory]
    // minutes the decryption has run (-1: not started), crystals left of 100
    [InlineData(-1, 40)]
    [InlineData(30, 70)]
    [InlineData(90, 100)]
    public void Hurrying_pays_what_is_left_of_the_price_and_never_pays_the_player(int minutesRun, int left)
    {
        using var stage = new MainScreenStage();
        // Turns the minutes run into a start time before the server's present. Not started costs
        // the full 60 and leaves 40; 30 minutes run costs 30 and leaves 70; at 90 minutes the hour
        // is long over, and the price stops at 0 instead of adding 30 crystals.
        DateTime? start = minutesRun < 0 ? null : stage.Now.AddMinutes(-minutesRun);
        stage.Receive(stage.Crate(MainScreenStage.Slow, 21, start), null, null, null);
        stage.Screen.AccelerateSupply(0, "Lobby");
        Assert.Equal(left, Player.instance!.profile.crystals);
        // The slot is emptied at once, while the reward dialog needs some frames to appear.
        Assert.Null(stage.Screen.GetSupply(0));
        stage.Stage.Step(30);
        Assert.True(stage.RewardShown);
    }

    [Fact]
    public void An_opened_slot_takes_the_waiting_crate_and_a_tap_on_a_ready_crate_opens_it_without_the_dialog()
    {
        using var stage = new MainScreenStage();
        var screen = stage.Screen;
        // Hands over one ready crate together with another that waits outside the slots.
        screen.OnReceiveSupplies([stage.Crate(MainScreenStage.Quick, 31)], stage.Crate(MainScreenStage.Slow, 32), -1);
        stage.Stage.Step(2);
        Assert.True(screen.HasExtraSupply());
        Assert.Equal(SupplyState.Unlocked, screen.GetSupplyState(screen.GetSupply(0)));

        screen.supplies.GetChild(0).GetComponent<Vardo.Ui.Controls.SingleTouchButton>()!.onClick!();
        stage.Stage.Step(30);
        Assert.True(stage.RewardShown);
        // The supply dialog must still be hidden, as a ready crate goes straight to its reward.
        // The waiting crate has meanwhile moved into the freed slot.
        Assert.True(MenuManager.IsTransitionFinished<Client.Lobby.Supplies.LobbySupplyMenu>(MenuState.Hidden));
        Assert.False(screen.HasExtraSupply());
        Assert.Equal("Slow", screen.GetSupply(0)?.name);
    }

    [Fact]
    public void Two_gains_of_one_counter_before_a_frame_fly_as_one_and_hold_the_counter_once()
    {
        using var stage = new MainScreenStage();
        var player = Player.instance!;
        // Read before the change, because the profile already holds the whole gain while the
        // counter is still catching up.
        var credits = player.profile.credits;
        stage.Stage.Change(p => p.credits += 30);
        // Gains of 10 and 20 before the next frame are merged into one flight of 30. A gain of 0
        // adds nothing.
        stage.Screen.OnReceiveBattleCredits(10);
        stage.Screen.OnReceiveBattleCredits(20);
        stage.Screen.OnReceiveBattleCredits(0);
        Assert.Equal(30, stage.Screen.flyingCounters[PlayerCounterType.Credits]);
        // Four seconds are enough for the flight to land and the counter to run up. Then nothing
        // may be left in the flying counters, or the bar would go on holding the value back.
        stage.Stage.Step(240);
        Assert.Empty(stage.Screen.flyingCounters);
        // The shown value is a fraction while it runs up, hence the rounding before it is compared
        // with the whole credits.
        Assert.Equal(credits + 30, (int)MathF.Round(stage.Counters.GetShownValue(PlayerCounterType.Credits)));
        Assert.Empty(stage.Stage.Errors);
    }

    [Fact]
    public void The_full_slots_warning_comes_once_a_run_and_an_empty_slot_never_asks()
    {
        using var stage = new MainScreenStage();
        var slow = MainScreenStage.Slow;
        // With three of four slots taken the warning has not been used up. It comes with the
        // battle button, once the fourth slot is filled.
        stage.Receive(stage.Crate(slow, 41), stage.Crate(slow, 42), stage.Crate(slow, 43), null);
        Assert.False(stage.Screen.needVacantSupplySlotsShown);
        stage.Receive(stage.Crate(slow, 41), stage.Crate(slow, 42), stage.Crate(slow, 43), stage.Crate(slow, 44));
        stage.Screen.OnBattle();
        stage.Stage.Step(30);
        Assert.True(stage.MessageShown);
        Assert.True(stage.Screen.needVacantSupplySlotsShown);
    }

    /// <summary>
    /// Reads a label below a slot. A wrong path fails with a null reference, so the paths must
    /// match the template.
    /// </summary>
    private static string Text(MainScreenStage stage, int slot, string path) =>
        stage.Screen.supplies.GetChild(slot).Find(path)!.GetComponent<Vardo.Engine.Canvas.Text.Label>()!.Text;
}
