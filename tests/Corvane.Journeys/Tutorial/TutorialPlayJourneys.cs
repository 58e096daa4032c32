using Corvane.Client.App.States;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Journeys.Harness;
using Vardo.Ui.Controls;

namespace Corvane.Journeys.Tutorial;

/// <summary>The tutorial played from a fresh data folder by a player who only does what its hints show.</summary>
public sealed class TutorialPlayJourneys
{
    private const double TutorialLimit = 600;

    [Fact]
    public void A_new_player_who_follows_the_hints_plays_the_whole_tutorial_into_a_free_lobby()
    {
        using var game = Game.StartNewPlayer();
        var follower = new HintFollower(game, "Rookie");
        var shots = 0;
        var end = game.Seconds + TutorialLimit;
        while (Player.IsTutorial() || !game.InLobby || ScenarioPlayer.instance is not null)
        {
            if (game.Seconds > end)
                throw game.Failure("The tutorial did not end. Done: " + string.Join("; ", follower.done));
            if (follower.FollowOne())
            {
                game.Shot("tutorial-play-" + (++shots).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }
            game.Wait(0.1);
        }
        game.Shot("tutorial-play-lobby");
        Assert.False(InteractableManager.exclusiveMode);
    }
}
