/*
 * Checks who is offered the time-limited mode's button on the main screen and that its timer runs.
 * The two tests seed the same zone and rating and differ only in the player's level, 4 against 2,
 * so the level alone decides the outcome.
 */
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Lobby;

/// <summary>A time-limited battle mode offers its own button to players it is open to, with the time it has left.</summary>
public sealed class ExperimentalModeJourneys
{
    private const string Button = MainScreenInLobby.Screen + "/Experimental";
    private const string Timer = Button + "/Button/Timer";

    [Fact]
    public void The_experimental_button_shows_to_a_player_it_is_open_to_and_counts_down()
    {
        using var game = Game.StartInLobby(account =>
            account.With(a =>
            {
                a.profile.battleZone = "Foundry";
                a.profile.maxBattleZone = "Foundry";
                a.profile.rating = 500;
                a.profile.level = 4;
            })
        );
        MainScreenInLobby.Show(game);
        game.WaitUntil(() => game.IsVisible(Button), 5, "the experimental button");
        var first = game.TextOf(Timer);
        game.Shot("lobby-experimental");
        // Longer than a minute, so even a timer that shows nothing finer than minutes must have
        // changed.
        game.Wait(65);
        var later = game.TextOf(Timer);
        // Without this, an empty first text would make the comparison below pass.
        Assert.False(string.IsNullOrEmpty(first));
        Assert.NotEqual(first, later);
    }

    [Fact]
    public void A_player_below_its_level_has_no_experimental_button()
    {
        using var game = Game.StartInLobby(account =>
            account.With(a =>
            {
                a.profile.battleZone = "Foundry";
                a.profile.maxBattleZone = "Foundry";
                a.profile.rating = 500;
                a.profile.level = 2;
            })
        );
        MainScreenInLobby.Show(game);
        // A button that must not appear gives nothing to wait for, so it gets two seconds in which
        // it could.
        game.Wait(2);
        Assert.False(game.IsVisible(Button));
    }
}
