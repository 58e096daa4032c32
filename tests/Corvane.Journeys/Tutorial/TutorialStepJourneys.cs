using Corvane.Client.Lobby.BattleZones;
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Lobby.Names;
using Corvane.Client.Lobby.Options;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Upgrade;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Journeys.Harness;
using Corvane.LocalServer.Storage;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Tutorial;

/// <summary>
/// The tutorial is left or closed at each of its steps. One player plays it through by its hints and notes every
/// step, and the account as it stood when each part (a mission, a lobby lesson) began; then, for every other step,
/// the account goes back to that part's start, the game is started, the player plays on to the step, closes the
/// game there, starts it again, plays on from where it comes back to the next step and skips there. With
/// CORVANE_TUTORIAL_EVERY_WAY=1 every step is both closed at and skipped at, and CORVANE_TUTORIAL_FROM=N begins at
/// the step of that index (from 0), to look at one step again.
/// </summary>
public sealed class TutorialStepJourneys
{
    private const string SkipButton = "GlobalMenu/SkipTutorial";
    private const string PlayerName = "Rookie";
    private const double TutorialLimit = 600;
    private const double PartLimit = 240;

    [Fact]
    public void At_every_step_of_the_tutorial_skipping_leads_to_a_free_lobby_and_closing_the_game_leads_back_into_it()
    {
        using var game = Game.StartNewPlayer();
        var walk = new TutorialWalk(game, PlayerName);
        var steps = new List<TutorialStep>();
        var starts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var most = new Most();
        walk.Until(
            step =>
            {
                if (steps.Contains(step))
                    return false;
                steps.Add(step);
                var account = Load(game);
                most.Note(account);
                if (!starts.ContainsKey(step.part))
                    starts[step.part] = AccountCodec.Write(account);
                return false;
            },
            TutorialLimit
        );
        most.Note(Load(game));
        TestContext.Current.TestOutputHelper?.WriteLine("Steps: " + string.Join(", ", steps));
        Assert.True(steps.Count >= 10, "Too few tutorial steps were met: " + string.Join(", ", steps));

        var everyWay = Environment.GetEnvironmentVariable("CORVANE_TUTORIAL_EVERY_WAY") == "1";
        var from = int.Parse(
            Environment.GetEnvironmentVariable("CORVANE_TUTORIAL_FROM") ?? "0",
            System.Globalization.CultureInfo.InvariantCulture
        );
        // Closing at a step and playing on from where the game comes back reaches the next step, which is skipped
        // there: one run covers two steps. Every way also skips at each step on its own.
        for (var i = from; i < steps.Count; i += everyWay ? 1 : 2)
        {
            var step = steps[i];
            var shot = "tutorial-step-" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            if (everyWay)
            {
                BackTo(game, walk, step, starts[step.part], shot);
                Skip(game, walk, step, most, shot + "-skipped");
            }
            BackTo(game, walk, step, starts[step.part], shot);
            game.RestartClient();
            walk.Fresh();
            // Back into the tutorial, at the start of the part left or of the next, and on to the next step.
            // Closed at the last step, the game may as well come back with the tutorial over.
            var next = i + 1 < steps.Count ? steps[i + 1] : null;
            var back = walk.Until(s => next is null || s == next, PartLimit);
            if (back is not null)
                Skip(game, walk, back, most, shot + "-closed-then-skipped-at-" + back.scenario);
            else if (next is null)
                Free(game, step, most, shot + "-closed-then-over");
            else
                throw game.Failure(
                    "After closing the game at " + step + " the tutorial ended before " + next + ". Done: " + walk.Done
                );
            TestContext.Current.TestOutputHelper?.WriteLine(
                "Closed at "
                    + step
                    + ", skipped at "
                    + back
                    + ": "
                    + clock.Elapsed.TotalSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture)
                    + " s"
            );
        }
    }

    /// <summary>The account as it stood when the step's part began, the game started on it, played to the step.</summary>
    private static void BackTo(Game game, TutorialWalk walk, TutorialStep step, byte[] start, string shot)
    {
        var id = game.PlayerId;
        game.Quit();
        game.Await(
            game.Server.ChangeAccount(
                id,
                account =>
                {
                    var saved = AccountCodec.Read(account.id, start);
                    foreach (var field in typeof(Account).GetFields())
                        field.SetValue(account, field.GetValue(saved));
                }
            )
        );
        game.Relaunch();
        walk.Fresh();
        if (walk.Until(s => s == step, PartLimit) is null)
            throw game.Failure("The tutorial ended before " + step + " came again. Done: " + walk.Done);
        game.Shot(shot);
    }

    /// <summary>Skips the tutorial at the step, into a free lobby.</summary>
    private static void Skip(Game game, TutorialWalk walk, TutorialStep step, Most most, string shot)
    {
        game.WaitUntil(() => game.IsVisible(SkipButton), 5, "the skip button at " + step);
        game.Tap(SkipButton);
        game.WaitUntil(() => walk.Over, 30, "the lobby after skipping at " + step);
        Free(game, step, most, shot);
    }

    /// <summary>
    /// The lobby after the tutorial: it takes input, no hint of the tutorial is left, the player has the own name,
    /// and nothing more than a whole tutorial gives.
    /// </summary>
    private static void Free(Game game, TutorialStep step, Most most, string shot)
    {
        // The lobby's own guides may start at once; they leave input free outside what they point at.
        game.WaitUntil(
            () => ScenarioPlayer.instance is null || !InteractableManager.exclusiveMode,
            30,
            "input to be free after leaving the tutorial at " + step
        );
        game.Wait(1);
        // A crate or an upgrade being shown goes on to its end, click by click, as it would have in the tutorial.
        var showEnd = game.Seconds + 30;
        while (Showing(typeof(LobbyRewardMenu)) || Showing(typeof(LobbyUpgradeMenu)))
        {
            if (game.Seconds > showEnd)
                throw game.Failure("The show left open by leaving the tutorial at " + step + " does not end.");
            game.ClickAt(game.ScreenSize / 2).Wait(0.5);
        }
        Assert.False(game.IsVisible(SkipButton), "The skip button stayed after leaving the tutorial at " + step);
        if (ScenarioPlayer.instance is null)
            Assert.Empty(HintFollower.VisibleHints(0.01f));
        Assert.False(
            Showing(typeof(LobbyChangeNameMenu)),
            "The name dialog stayed open after leaving the tutorial at " + step
        );
        var account = Load(game);
        Assert.Equal(account.profile.name, Player.instance!.profile.name);
        Assert.NotEqual(Vardo.Ui.Texts.Localization.Get(Player.NameInTutorial), Player.instance.profile.name);
        Assert.True(
            account.profile.credits <= most.credits && account.profile.crystals <= most.crystals,
            "Leaving the tutorial at " + step + " left more credits or crystals than the whole tutorial ever held."
        );
        Assert.True(
            account.supplies.Count(s => s is not null) <= most.crates,
            "Leaving the tutorial at " + step + " left more crates than the whole tutorial ever held."
        );
        // The lobby answers clicks: the unit page left open closes, the map of the zone just reached closes, the
        // settings open.
        if (Showing(typeof(LobbyEntityMenu)))
            game.Tap("LobbyEntityMenu/Close")
                .WaitUntil(
                    () => MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Hidden),
                    5,
                    "the unit page to close after leaving the tutorial at " + step
                );
        if (MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown))
            game.Tap("LobbyBattleZoneMenu/Hud/Close")
                .WaitUntil(
                    () => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Hidden),
                    5,
                    "the map to close after leaving the tutorial at " + step
                );
        game.Shot(shot);
        game.Tap("LobbyMenu/TopBar/Settings")
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<LobbySettingsMenu>(MenuState.Shown),
                5,
                "the settings after leaving the tutorial at " + step
            );
    }

    /// <summary>The most of each thing the account held at any step of a whole tutorial.</summary>
    private sealed class Most
    {
        public int credits;
        public int crystals;
        public int crates;

        public void Note(Account account)
        {
            credits = Math.Max(credits, account.profile.credits);
            crystals = Math.Max(crystals, account.profile.crystals);
            crates = Math.Max(crates, account.supplies.Count(s => s is not null));
        }
    }

    private static bool Showing(Type menu) => MenuManager.GetMenuState(menu) == MenuState.Shown;

    private static Account Load(Game game) =>
        game.Answer(game.Server.LoadAccount(game.PlayerId)) ?? throw game.Failure("The account is gone.");
}
