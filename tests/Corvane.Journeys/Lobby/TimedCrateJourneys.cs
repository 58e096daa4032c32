/*
 * Prepares accounts whose crates are waiting, ready or filling a row, then follows them on the
 * lobby's main screen. Crate times are set relative to the game's start time, so waits end at a
 * known moment of the run. The server is asked directly for stars and crates, and the tests wait
 * until the screen's state reflects them before tapping. After a restart the screen is fetched
 * again and must show the state left by the earlier run.
 */
using Corvane.Client.App.States;
using Corvane.Client.Lobby.Main;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Possessions;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>The free and star crates come back by the clock; a crate won with a full row waits for a slot.</summary>
public sealed class TimedCrateJourneys
{
    /// <summary>
    /// The harness's start time as a UTC DateTime, the base for the crate times below.
    /// </summary>
    private static readonly DateTime Start = Game.StartTime.UtcDateTime;

    [Fact]
    public void The_free_and_star_crates_refill_by_timer_and_stars_fill_the_star_crate_after_a_lost_battle()
    {
        using var game = Game.StartInLobby(a =>
            a.With(account =>
            {
                account.profile.isFreeSupplyWatched = true;
                account.profile.isStarSupplyWatched = true;
                // Both waits end some twenty seconds into the journey.
                account.freeSupplyCount = 0;
                // The free crate's wait lasts 15 minutes. Started 14 minutes 40 seconds before the
                // game, it has 20 seconds left.
                account.freeSupplyTime = Start.AddMinutes(-15).AddSeconds(20);
                // An empty list means the star crate is still in its wait, while [0] means a new
                // crate with no stars yet. The checks below rely on that difference.
                account.starSupplyProgress = [];
                // The same reckoning with a 30-minute wait: begun 29 minutes 40 seconds ago, it
                // also ends 20 seconds in.
                account.starSupplyTime = Start.AddMinutes(-30).AddSeconds(20);
            })
        );
        var screen = MainScreenAlone.Show(game);
        Assert.Equal(0, screen.freeSupplyCount);
        Assert.True(game.IsVisible(MainScreenAlone.FreeSupply + "/Locked/NextTime"));
        Assert.True(game.IsVisible(MainScreenAlone.StarSupply + "/Waiting/Time"));
        game.Shot("timed-crates-waiting");

        // The limit of 40 seconds is twice the remaining wait, which leaves room for starting up
        // and for the server's answer.
        game.WaitUntil(() => screen.freeSupplyCount == 1, 40, "the free crate to come back");
        game.WaitUntil(() => screen.starSupplyProgress is [0], 40, "a new star crate");
        Assert.True(game.IsVisible(MainScreenAlone.FreeSupply + "/Opened"));
        Assert.Equal("0/10", game.TextOf(MainScreenAlone.StarSupply + "/Filling/Value"));

        // The free crate opens on the seed the server sent ahead; its next wait starts.
        game.Tap(MainScreenAlone.FreeSupply);
        MainScreenAlone.TakeReward(game);
        // A seed other than 0 shows that the next one has arrived, so the count and the timer
        // below are read after the server's answer.
        game.WaitUntil(() => screen.freeSupplyRandomSeed != 0, 5, "the next free seed");
        Assert.Equal(0, screen.freeSupplyCount);
        Assert.True(game.IsVisible(MainScreenAlone.FreeSupply + "/Locked/NextTime"));

        // A lost battle that took three generators still fills the star crate, and a full one opens.
        Assert.True(game.Answer(game.Server.GrantStars(game.PlayerId, 3)));
        game.WaitUntil(() => screen.starSupplyProgress is [3], 5, "three stars");
        Assert.Equal("3/10", game.TextOf(MainScreenAlone.StarSupply + "/Filling/Value"));
        game.Shot("timed-crates-filling");
        // 3 + 7 reaches the 10 stars needed, so the crate turns ready without passing the mark.
        Assert.True(game.Answer(game.Server.GrantStars(game.PlayerId, 7)));
        game.WaitUntil(() => screen.starSupplyReady, 5, "a full star crate");
        game.Shot("timed-crates-star-full");
        // Read before the crate is opened, so the later comparison shows that its credits reached
        // the profile.
        var credits = Player.instance!.profile.credits;
        game.Tap(MainScreenAlone.StarSupply);
        MainScreenAlone.TakeReward(game);
        // Both conditions mark the next round: a new seed is there and the progress is back to the
        // empty list of a waiting crate.
        game.WaitUntil(
            () => screen.starSupplyRandomSeed != 0 && screen.starSupplyProgress is [],
            5,
            "the next star wait"
        );
        Assert.True(Player.instance!.profile.credits > credits);
        var after = Player.instance.profile.credits;

        game.Restart().WaitForLobby();
        // Fetched again because the earlier screen object belongs to the run before the restart.
        screen = MainScreenAlone.Show(game);
        Assert.Equal(after, Player.instance!.profile.credits);
        Assert.Equal(0, screen.freeSupplyCount);
        // A null progress is replaced by [0], which is not empty, so a missing list fails here
        // instead of passing as a waiting crate.
        Assert.Equal([], screen.starSupplyProgress ?? [0]);
    }

    [Fact]
    public void A_full_row_warns_once_and_a_crate_won_meanwhile_takes_the_slot_that_is_freed()
    {
        using var game = Game.StartInLobby(a =>
            a.With(account =>
            {
                var zone = account.profile.battleZone;
                // Fills the row's four slots. Only the last crate has a start time, five minutes
                // back, which is long enough for it to be unlocked; the other three have not been
                // started.
                account.supplies =
                [
                    Crate("SmallSupply", 1_100_000_001, zone, null),
                    Crate("SmallSupply", 1_100_000_002, zone, null),
                    Crate("SmallSupply", 1_100_000_003, zone, null),
                    Crate("FirstSupply", 1_100_000_004, zone, Start.AddMinutes(-5)),
                ];
            })
        );
        var screen = MainScreenAlone.Show(game);
        Assert.Equal(LobbyMainScreen.SupplyState.Unlocked, screen.GetSupplyState(screen.GetSupply(3)));

        // A crate won now finds no slot and waits.
        Assert.True(game.Answer(game.Server.GrantSupply(game.PlayerId, "LargeSupply")));
        // The crate must be held as an extra one before slot 3 is opened, or there would be
        // nothing to move into the freed slot.
        game.WaitUntil(screen.HasExtraSupply, 5, "the waiting crate");
        game.Shot("full-row");

        // A ready crate opens at a tap, without the dialog, and the waiting crate takes its slot.
        game.Tap(MainScreenAlone.Slot(screen, 3), "the ready slot");
        Assert.False(MenuManager.IsTransitionFinished<Client.Lobby.Supplies.LobbySupplyMenu>(MenuState.Shown));
        MainScreenAlone.TakeReward(game);
        // Once the reward is taken, the extra crate must have moved into slot 3 rather than being
        // shown in both places.
        Assert.False(screen.HasExtraSupply());
        Assert.Equal("LargeSupply", screen.GetSupply(3)?.name);
        game.Shot("full-row-refilled");

        // The row is full again: the first battle asks, the answer is no; the next battle does not ask.
        game.Tap(MainScreenAlone.Battle);
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyMessageMenu>(MenuState.Shown), 3, "the warning");
        game.Shot("full-row-warning");
        game.Tap("LobbyMessageMenu/Content/Confirm/Cancel");
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyMessageMenu>(MenuState.Hidden),
            3,
            "the warning to close"
        );
        // Cancelling the warning must leave the player in the lobby, with no match begun.
        Assert.Equal(ClientState.Lobby, game.State);

        game.Restart().WaitForLobby();
        screen = MainScreenAlone.Show(game);
        Assert.Equal("LargeSupply", screen.GetSupply(3)?.name);
        Assert.False(screen.HasExtraSupply());
        // In the new run the full row brings the warning up again, so having seen it before the
        // restart does not silence it.
        game.Tap(MainScreenAlone.Battle);
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyMessageMenu>(MenuState.Shown),
            3,
            "the warning of a new run"
        );
        // Ok goes on despite the full row. The wait below accepts either sign of leaving, because
        // the transition can begin before the state itself changes.
        game.Tap("LobbyMessageMenu/Content/Confirm/Ok");
        // Matching starts; the battle itself is for the battle journeys.
        game.WaitUntil(
            () => game.Controller.stateManager!.isInTransition || game.State != ClientState.Lobby,
            5,
            "matching to start"
        );
    }

    /// <summary>
    /// A null decryptStart makes a crate whose unlocking has not begun; a past time makes one that
    /// has been unlocking since then.
    /// </summary>
    private static PlayerSupply Crate(string name, int seed, string? zone, DateTime? decryptStart) =>
        new()
        {
            name = name,
            randomSeed = seed,
            battleZone = zone,
            decryptTime = decryptStart,
        };
}
