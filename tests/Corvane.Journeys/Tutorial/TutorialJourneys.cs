/*
 * Drives a game client as a new player through the tutorial's opening battle, then out of it by
 * the skip button. Both journeys wait first for the battle state and then for a running scenario,
 * since neither implies the other. One skips at once and checks the lobby, the other restarts the
 * client mid-battle before skipping.
 */
using Corvane.Client.App.States;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Journeys.Harness;
using Vardo.Ui.Controls;

namespace Corvane.Journeys.Tutorial;

/// <summary>A new player's first minutes: the tutorial comes first, and it can be left at any point.</summary>
public sealed class TutorialJourneys
{
    private const string SkipButton = "GlobalMenu/SkipTutorial";

    [Fact]
    public void A_new_player_lands_in_the_tutorial_battle_and_skipping_it_leads_to_a_lobby_that_takes_input()
    {
        using var game = Game.StartNewPlayer();
        game.WaitUntil(() => game.State == ClientState.Battle, 30, "the first tutorial battle");
        game.WaitUntil(() => ScenarioPlayer.instance is not null, 10, "the tutorial's first scenario");
        Assert.True(Player.IsTutorial());
        game.WaitUntil(() => game.IsVisible(SkipButton), 10, "the skip button");
        game.Shot("tutorial-first-hint");

        game.Tap(SkipButton);
        game.WaitForLobby(30);
        // Polled, not asserted, because the lobby can be up before the player's tutorial state has
        // changed.
        game.WaitUntil(() => !Player.IsTutorial(), 10, "the way out of the tutorial zone");
        game.Shot("tutorial-skipped-lobby");
        // The lobby's own tutorial may run on; once it and any hint are gone, nothing is left holding the input.
        game.WaitUntil(
            () => ScenarioPlayer.instance is null || !InteractableManager.exclusiveMode,
            30,
            "input to be free"
        );
        // A single look with no waiting, so it comes after the waits above have let the lobby
        // settle.
        Assert.False(game.IsVisible(SkipButton));
    }

    [Fact]
    public void A_player_who_quits_in_the_middle_of_the_tutorial_battle_is_led_back_into_it_on_the_next_start()
    {
        using var game = Game.StartNewPlayer();
        game.WaitUntil(() => game.State == ClientState.Battle, 30, "the first tutorial battle");
        game.WaitUntil(() => ScenarioPlayer.instance is not null, 10, "the tutorial's first scenario");
        // Lets the battle run on a little, so the restart interrupts a scenario under way.
        game.Wait(2);

        game.RestartClient();
        // Battle, scenario and button are all awaited anew, as nothing seen before the restart
        // proves the state after it.
        game.WaitUntil(() => game.State == ClientState.Battle, 30, "the tutorial battle again");
        game.WaitUntil(() => ScenarioPlayer.instance is not null, 10, "the tutorial's scenario again");
        Assert.True(Player.IsTutorial());
        game.WaitUntil(() => game.IsVisible(SkipButton), 10, "the skip button");
        game.Shot("tutorial-after-restart");

        // Skipping must also work from a battle that was re-entered.
        game.Tap(SkipButton);
        game.WaitForLobby(30);
        game.WaitUntil(() => !Player.IsTutorial(), 10, "the way out of the tutorial zone");
    }
}
