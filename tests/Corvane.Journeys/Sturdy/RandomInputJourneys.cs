using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Journeys.Harness;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Sturdy;

/// <summary>
/// Seeded random taps, drags and back presses over the lobby and the battles they start: no error is logged, the
/// game never restarts, and from wherever the input left it the player finds the way back to the lobby.
/// CORVANE_RANDOM_INPUTS sets how many inputs a seed makes (the long form: 200000), CORVANE_RANDOM_SEEDS which
/// seeds are played (a comma-separated list; by default 11, 23 and 37), so that a long run can be split over processes.
/// </summary>
public sealed class RandomInputJourneys
{
    private const int ShortInputs = 600;
    private const int HomeEvery = 150;
    private const string MissionExit = "BattleControlMenu/TopLeft/Exit";
    private const int MenuChangesKept = 60;

    /// <summary>How often a long run tells how far it has come, on the standard error, which its log keeps.</summary>
    private const int ReportEvery = 5000;

    [ThreadStatic]
    private static Queue<string>? _changes;

    /// <summary>What restarts the game on purpose: a change of language.</summary>
    private static readonly string[] Spared = ["LobbyLanguageMenu"];

    public static TheoryData<int> Seeds()
    {
        var asked = Environment.GetEnvironmentVariable("CORVANE_RANDOM_SEEDS");
        var seeds = new TheoryData<int>();
        foreach (var seed in string.IsNullOrWhiteSpace(asked) ? ["11", "23", "37"] : asked.Split(','))
            seeds.Add(int.Parse(seed.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture));
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_input_over_lobby_and_battle_logs_no_error_and_always_finds_the_lobby_again(int seed)
    {
        var inputs = int.TryParse(
            Environment.GetEnvironmentVariable("CORVANE_RANDOM_INPUTS"),
            NumberStyles.Integer,
            CultureInfo.InvariantCulture,
            out var asked
        )
            ? asked
            : ShortInputs;
        using var game = Game.StartInLobby(s => s.WithCredits(50_000).WithCrystals(5_000));
        // The lobby's own screen, as the player first sees it.
        var home = game.ShownMenus().ToHashSet(StringComparer.Ordinal);
        // The last changes of menu state with the drawing order each then had, for a failure to tell how it came.
        var changes = new Queue<string>();
        MenuManager.MenuStateChangedSubscribe(
            (menu, state) =>
            {
                if (changes.Count == MenuChangesKept)
                    changes.Dequeue();
                var order = menu.SceneObject.GetComponent<SortingOrderModifier>()?.GetOrderInHierarchy() ?? 0;
                changes.Enqueue(
                    string.Create(
                        CultureInfo.InvariantCulture,
                        $"{game.Seconds:0.0} {menu.GetType().Name} {state} {order}"
                    )
                );
            }
        );
        _changes = changes;
        var random = new Random(seed);
        var started = TimeProvider.System.GetTimestamp();
        var (taps, battles, wasInBattle) = (0, 0, false);
        for (var i = 1; i <= inputs; i++)
        {
            // While a match is sought the finger rests, as a player waits for the battle.
            var pick = game.State == ClientState.WaitBattle ? 99 : random.Next(100);
            try
            {
                if (pick < 60)
                    taps += TapSomething(game, random) ? 1 : 0;
                else if (pick < 75)
                    TapAnywhere(game, random);
                else if (pick < 85)
                    DragSomewhere(game, random);
                else if (pick < 93)
                    game.PressKey(Key.Escape);
                else
                    game.Wait(random.NextDouble() * 2);
            }
            catch (JourneyFailure failure)
            {
                // An error or a restart in the middle of an input: how the menus came there tells more than the screen.
                throw new JourneyFailure(
                    failure.Message + "\nAt input " + i + ". Menu changes: " + string.Join(" | ", changes)
                );
            }
            var inBattle = Battle.instance is not null;
            if (inBattle && !wasInBattle)
                battles++;
            wasInBattle = inBattle;
            if (i % HomeEvery == 0 || i == inputs)
                FindTheLobby(game, random, home, i);
            if (i % ReportEvery == 0 && i < inputs)
                Console.Error.WriteLine(Summary(seed, i, taps, battles, game, started));
        }
        TestContext.Current.TestOutputHelper?.WriteLine(
            Summary(seed, inputs, taps, battles, game, started)
                + $", {game.BrowserAddresses.Count} addresses held back from the browser."
        );
    }

    private static string Summary(int seed, int inputs, int taps, int battles, Game game, long started)
    {
        var real = TimeProvider.System.GetElapsedTime(started).TotalSeconds;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Seed {seed}: {inputs} inputs, {taps} taps on controls, {battles} battles, {game.Seconds:0} s of game time, "
                + $"{real:0} s of real time ({inputs / Math.Max(real, 1e-3):0.0} inputs a second)"
        );
    }

    private static bool TapSomething(Game game, Random random)
    {
        var nodes = game.TappableNodes(Spared);
        return nodes.Count > 0 && game.TryTap(nodes[random.Next(nodes.Count)]);
    }

    private static void TapAnywhere(Game game, Random random)
    {
        var at = RandomPoint(game, random);
        if (!IsSpared(game, at))
            game.TapAt(at);
    }

    private static bool IsSpared(Game game, Vector2 at) =>
        game.NodeAt(at) is { } path && Spared.Any(s => path.Contains(s, StringComparison.Ordinal));

    private static Vector2 RandomPoint(Game game, Random random) =>
        new((float)random.NextDouble() * game.ScreenSize.X, (float)random.NextDouble() * game.ScreenSize.Y);

    private static void DragSomewhere(Game game, Random random)
    {
        var from = RandomPoint(game, random);
        var to = RandomPoint(game, random);
        if (IsSpared(game, from) || IsSpared(game, to))
            return;
        game.PressAt(from).MoveTo(from, to, random.Next(2, 8)).ReleaseAt(to);
    }

    /// <summary>
    /// Back presses, then the buttons that close or go on, until the lobby's own screen is on top; a live battle is
    /// waited out, and a mission, which waits for the player's moves, is left by its exit button. Fails when the way back is not found in five minutes of game time
    /// outside battles.
    /// </summary>
    private static void FindTheLobby(Game game, Random random, HashSet<string> home, int input)
    {
        var end = game.Seconds + 300;
        while (!AtHome(game, home))
        {
            if (game.Seconds >= end)
            {
                game.Shot("random-input-stuck-" + input);
                throw game.Failure(
                    "After input "
                        + input
                        + " the lobby was not found again: "
                        + string.Join(", ", game.ShownMenus())
                        + "\nTappable: "
                        + string.Join(", ", game.TappableNodes(Spared).Select(n => n.Path))
                        + "\nMenu changes: "
                        + string.Join(" | ", _changes ?? new Queue<string>())
                );
            }
            // A live battle is waited out; a replay is a screen like the others, left by the back key or its close.
            if (Battle.instance is { isReplay: false })
            {
                // A mission waits for the player's moves as long as they take: its exit button leaves it. Before
                // its menus are up, a hint's OK is all that takes a tap and leads on.
                if (
                    !game.TryTap(MissionExit)
                    && game.TappableNodes(Spared).FirstOrDefault(n => IsWayOn(n.Name)) is { } on
                )
                    game.TryTap(on);
                game.Wait(1);
                end += 1;
                continue;
            }
            var before = game.TopMenu();
            game.PressKey(Key.Escape).Wait(0.5);
            if (AtHome(game, home) || game.TopMenu() != before)
                continue;
            // A button that closes or goes on; else whatever takes a tap, as a show that a tap anywhere skips.
            var tappable = game.TappableNodes(Spared);
            var ways = tappable.Where(n => IsWayOn(n.Name)).ToList();
            if (ways.Count == 0)
                ways = [.. tappable];
            if (ways.Count > 0)
                game.TryTap(ways[random.Next(ways.Count)]);
            game.Wait(0.5);
        }
    }

    private static readonly string[] WayOnNames =
    [
        "Close",
        "Back",
        "Ok",
        "OK",
        "Continue",
        "Collect",
        "Claim",
        "Exit",
        "Leave",
        "Next",
        "Skip",
        "Cancel",
        "Home",
    ];

    private static bool IsWayOn(string name) => WayOnNames.Any(w => name.Contains(w, StringComparison.Ordinal));

    private static bool AtHome(Game game, HashSet<string> home) =>
        game.InLobby && Battle.instance is null && game.ShownMenus().All(home.Contains);
}
