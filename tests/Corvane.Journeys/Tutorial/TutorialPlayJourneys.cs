using Corvane.Client.App.States;
using Corvane.Client.Lobby.Options;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Core.Data.Scenarios;
using Corvane.Journeys.Harness;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Tutorial;

/// <summary>The tutorial played from a fresh data folder by a player who only does what its hints show.</summary>
public sealed class TutorialPlayJourneys
{
    private const double TutorialLimit = 600;
    private const string TaskList = "BattlePveMenu/Panel/Tasks";

    [Fact]
    public void A_new_player_who_follows_the_hints_plays_the_whole_tutorial_into_a_free_lobby()
    {
        using var game = Game.StartNewPlayer();
        var follower = new HintFollower(game, "Rookie");
        var shots = 0;
        var end = game.Seconds + TutorialLimit;
        var lessons = 0f;
        while (Player.IsTutorial() || !game.InLobby || ScenarioPlayer.instance is not null)
        {
            lessons = Math.Max(lessons, ShownLessons(game));
            // The task list stays on screen beside the lessons strip, also once the tutorial has moved it.
            if (ShownLessons(game) > 0f && game.IsVisible(TaskList))
            {
                var at = game.CentreOf(TaskList);
                if (at.X < 0 || at.Y < 0 || at.X > game.ScreenSize.X || at.Y > game.ScreenSize.Y)
                    throw game.Failure("The task list went off the screen, to " + at + ".");
            }
            if (game.Seconds > end)
                throw game.Failure("The tutorial did not end. Done: " + string.Join("; ", follower.done));
            if (follower.FollowOne())
            {
                game.Shot(
                    "tutorial-play-" + (++shots).ToString("00", System.Globalization.CultureInfo.InvariantCulture)
                );
                continue;
            }
            game.Wait(0.1);
        }
        game.Shot("tutorial-play-lobby");
        Assert.False(InteractableManager.exclusiveMode);
        // The first mission's strip of lessons was shown and filled as its steps went by.
        Assert.Equal(1f, lessons);
    }

    [Fact]
    public void The_first_tutorial_mission_uses_every_kind_of_scenario_action()
    {
        using var game = Game.StartNewPlayer();
        game.WaitUntil(() => game.State == ClientState.Battle, 30, "the first tutorial battle");
        var settings = game.Controller.settings!;
        var mission = Array.Find(settings.pves!, p => p.name == settings.tutorialPve![0])!;
        var names = new List<string?>(mission.scenarios ?? []) { mission.startScenario, mission.finishSuccessScenario };
        names.AddRange(
            (mission.script ?? "")
                .Split(';')
                .Where(g => g.StartsWith("fail:", StringComparison.Ordinal))
                .Select(g => g[5..])
        );
        var used = names
            .Select(n => Array.Find(settings.scenarios!, s => s.name == n))
            .SelectMany(s => s?.steps ?? [])
            .SelectMany(s => s.actions ?? [])
            .Select(a => a.type)
            .ToHashSet();
        Assert.Equal(Enum.GetValues<ScenarioActionType>().Order(), used.Order());
    }

    [Fact]
    public void A_tutorial_battle_without_planning_time_shows_no_empty_turn_panel()
    {
        const string Timer = "BattleControlMenu/Timer/Slide/";
        using var game = Game.StartNewPlayer();
        game.WaitUntil(() => game.State == ClientState.Battle, 30, "the first tutorial battle");
        var follower = new HintFollower(game, "Rookie");
        var end = game.Seconds + TutorialLimit;
        while (!MenuManager.IsTransitionFinished<Client.BattleMenus.BattleControlMenu>(MenuState.Shown))
        {
            if (game.Seconds > end)
                throw game.Failure("The control bar did not show. Done: " + string.Join("; ", follower.done));
            if (!follower.FollowOne())
                game.Wait(0.1);
        }
        game.Wait(1).Shot("tutorial-battle-top");
        Assert.Equal(0f, Client.Battles.Battle.instance!.planningDuration);
        var timer = game.SceneRoots()
            .SelectMany(r => r.SelfAndDescendants())
            .First(n => n.Path.EndsWith(Timer + "Bar", StringComparison.Ordinal))
            .Parent!;
        var drawn = timer
            .GetComponentsInChildren<Vardo.Engine.Canvas.Graphics.Graphic>()
            .Where(g => g.IsActiveAndEnabled)
            .Select(g => g.SceneObject.Path);
        Assert.Empty(drawn);
    }

    /// <summary>How far the lessons strip of the task list is filled, when it is shown; 0 otherwise.</summary>
    private static float ShownLessons(Game game)
    {
        const string Bar = "BattlePveMenu/Panel/Lessons/Bar";
        if (!game.IsVisible(Bar))
            return 0f;
        var node = ScenarioPlayer.FindNode("Menu " + Bar);
        return node?.GetComponent<Vardo.Ui.Widgets.ProgressBar>()?.value ?? 0f;
    }

    [Fact]
    public void A_mini_tutorial_whose_element_is_missing_vanishes_quietly_and_frees_the_input()
    {
        // No crate waits in the slots, so no guide of the lobby stands and points at one the whole time.
        using var game = Game.StartInLobby(a =>
            a.With(x => x.supplies = new Corvane.Core.Records.Possessions.PlayerSupply?[x.supplies.Length])
        );
        // The lobby's guides come and go meanwhile; their hints go back to the pool and are used again.
        game.Wait(20);
        Assert.True(
            game.LogLines().Count(l => l.Contains("New pool template 'Widgets/HintText'", StringComparison.Ordinal))
                <= 1,
            "Hints are made again and again instead of taken from the pool."
        );
        // A guide the lobby keeps up (the battle button's) makes way for the one under test when it starts.
        var settings = game.Controller.settings!;
        settings.scenarios =
        [
            .. settings.scenarios ?? [],
            new ScenarioDesc
            {
                name = "MetaMiniTutorialGone",
                custom = "MiniTutorial",
                steps =
                [
                    new ScenarioDesc.Step
                    {
                        actions =
                        [
                            new ScenarioDesc.Action
                            {
                                type = ScenarioActionType.Hint,
                                element = "Menu LobbyMainScreen/Screen/Nowhere 0/120",
                                value = "Text",
                                valueExt = "hint_mini_mission",
                            },
                            new ScenarioDesc.Action
                            {
                                type = ScenarioActionType.Interact,
                                element = "Menu LobbyMainScreen/Screen/Nowhere",
                            },
                        ],
                    },
                ],
            },
        ];
        Player.instance!.StartScenarioPlayer("MetaMiniTutorialGone", true, null);
        game.Wait(0.5);
        Assert.True(InteractableManager.exclusiveMode);
        game.Shot("mini-tutorial-missing-element-waiting");

        // The hint looks for its element for about three seconds, then the whole guide goes without a word.
        game.WaitUntil(() => ScenarioPlayer.instance?.scenarioName != "MetaMiniTutorialGone", 6, "the guide to go");
        Assert.False(InteractableManager.exclusiveMode);
        Assert.DoesNotContain(Vardo.Ui.Texts.Localization.Get("hint_mini_mission"), game.VisibleTexts());
        game.Tap("LobbyMenu/TopBar/Settings")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbySettingsMenu>(MenuState.Shown), 5, "the settings");
        game.Shot("mini-tutorial-missing-element-gone");
    }

    // A player may read each bubble a while before doing what it says: the lesson waits for them.
    [Theory]
    [InlineData(0.0)]
    [InlineData(6.0)]
    public void The_upgrade_lesson_is_followed_from_its_hints_to_the_end(double readingSeconds)
    {
        // The squad's first unit holds what the tutorial's crate gives it: enough for its first upgrade.
        using var game = Game.StartInLobby(a =>
            a.With(account =>
            {
                var first = Array.Find(account.entities, e => e.name == "Wardens")!;
                first.experience += 10;
            })
        );
        game.WaitUntil(
            () => ScenarioPlayer.instance is null && !InteractableManager.exclusiveMode,
            30,
            "a quiet lobby"
        );
        Assert.True(game.Answer(game.Server.StartMetaTutorial(game.PlayerId, "MetaUpgrade")));
        game.WaitUntil(() => ScenarioPlayer.instance?.scenarioName == "MetaUpgrade", 10, "the upgrade lesson");
        var follower = new HintFollower(game, "Rookie");
        var end = game.Seconds + 60 + readingSeconds * 10;
        while (ScenarioPlayer.instance is not null)
        {
            if (game.Seconds > end)
                throw game.Failure("The lesson did not end. Done: " + string.Join("; ", follower.done));
            if (HintFollower.VisibleHints().Count > 0 && readingSeconds > 0)
                game.Wait(readingSeconds);
            if (ScenarioPlayer.instance is null)
                throw game.Failure(
                    "The lesson ended while its hint was being read. Done: " + string.Join("; ", follower.done)
                );
            if (follower.FollowOne())
                game.Shot("upgrade-lesson-" + follower.done.Count);
            else
                game.Wait(0.1);
        }
    }
}
