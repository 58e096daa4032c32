using System.Diagnostics;
using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Planning;
using Corvane.Core.Data;
using Corvane.Core.Rules;
using Corvane.Journeys.Battles;
using Corvane.Journeys.Harness;

namespace Corvane.Bench.Playback;

/// <summary>
/// The two timings that playback leaves out: rejoining a running battle some turns in (the client, started again,
/// applies the whole record at once), and drawing a unit's path during planning, frame by frame.
/// </summary>
public static class Timings
{
    private const double FrameBudgetMs = 1000.0 / 30;

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// A battle of the mode with bots in every other seat, opened while the game is closed and played without us up to each of the turns; then the game is started and goes back into it.
    /// </summary>
    /// <param name="lasting">Whether the zone's bot plays our seat while we are away, so that the battle lasts.</param>
    public static int Rejoin(int[] turnsList, BattleMode mode, bool lasting = false)
    {
        // A fresh game for each, in one process: the first pays for the code's first run, the later ones not.
        foreach (var turns in turnsList)
        {
            using var game = Game.StartInLobby();
            var player = game.PlayerId;
            game.Answer(game.Server.OpenBattleAway(player, mode, lasting));
            Task<int?>? asked = null;
            int? turn = 0;
            // The frame in which the battle is made applies the whole record it is given.
            double longest = 0;
            double battleFrame = -1;
            var hadBattle = false;
            long previous = 0;
            long launched = 0;
            game.KillAndRelaunch(
                () =>
                {
                    if (asked is { IsCompleted: true })
                    {
                        turn = asked.Result;
                        asked = null;
                    }
                    if (turn is null || turn >= turns)
                    {
                        launched = previous = Stopwatch.GetTimestamp();
                        return true;
                    }
                    asked ??= game.Server.RunningBattleTurn(player);
                    return false;
                },
                3600
            );
            if (turn is null)
            {
                Console.WriteLine("a battle ended before turn " + turns);
                continue;
            }
            game.WaitUntil(
                () =>
                {
                    var now = Stopwatch.GetTimestamp();
                    var ms = Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds;
                    longest = Math.Max(longest, ms);
                    if (!hadBattle && Battle.instance is not null)
                    {
                        hadBattle = true;
                        battleFrame = ms;
                    }
                    previous = Stopwatch.GetTimestamp();
                    return Battle.instance is { allReady: true, landscape: not null }
                        && game.State == ClientState.Battle;
                },
                60,
                "the battle again"
            );
            var total = Stopwatch.GetElapsedTime(launched).TotalMilliseconds;
            var record = Battle.instance!.recordPlayer.endTime;
            Console.WriteLine(
                $"rejoined at turn {Battle.instance.turn} ({F(record)} s of record, {Battle.instance.FindEntities(_ => true).Length} objects): the frame that made the battle and applied its record {F(battleFrame)} ms; launch to the battle shown {F(total)} ms, longest frame {F(longest)} ms"
            );
        }
        return 0;
    }

    /// <summary>Paths drawn from our units across the map in planning, each pointer move a frame, each frame timed.</summary>
    public static int Paths(int drags, int steps)
    {
        using var game = Game.StartInLobby();
        StartBattle(game);
        var battle = Battle.instance!;
        StandInCommander.Command(battle);
        var times = new List<double>();
        var drawn = 0;
        while (drawn < drags)
        {
            game.WaitUntil(
                () =>
                    Battle.instance is not { } b || b.curPhase.type == BattlePhase.Type.Planning && Ours(b) is not null,
                600,
                "planning with a unit of ours"
            );
            if (Battle.instance is null)
                break;
            var unit = Ours(battle)!;
            var size = battle.landscape!.size;
            var from = game.ScreenPointOf(unit.center);
            var goal = unit.center with { X = size.X - unit.center.X, Z = size.Z * (0.2f + 0.3f * (drawn % 3)) };
            var to = game.ScreenPointOf(goal);
            game.PressAt(from);
            for (var i = 1; i <= steps; i++)
            {
                var start = Stopwatch.GetTimestamp();
                game.MoveTo(from + (to - from) * ((i - 1) / (float)steps), from + (to - from) * (i / (float)steps), 1);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            game.ReleaseAt(to);
            drawn++;
            // The next drag in the next planning, with the units the commander sent meanwhile.
            game.WaitUntil(
                () => Battle.instance is not { } b || b.curPhase.type != BattlePhase.Type.Planning,
                120,
                "the end of planning"
            );
        }
        if (times.Count == 0)
        {
            Console.Error.WriteLine("No path was drawn.");
            return 1;
        }
        var sorted = times.Order().ToArray();
        var over = times.Count(t => t > FrameBudgetMs);
        Console.WriteLine(
            $"path drawing, {drawn} drags of {steps} moves: frame mean {F(times.Average())} ms, median {F(sorted[sorted.Length / 2])} ms, p99 {F(sorted[(int)(sorted.Length * 0.99)])} ms, max {F(sorted[^1])} ms; frames over {F(FrameBudgetMs)} ms: {over}"
        );
        return 0;
    }

    private static Corvane.Client.Battles.Entities.Entity? Ours(Battle battle) =>
        Array.Find(
            battle.FindEntities(e =>
                e.ownerId == battle.ourPlayerId
                && e.desc.move is { speed: > 0f, posY: <= 0f }
                && e.desc.formation is null
                && e.SceneObject.GetComponent<MoveHandling>() is not null
                && e.preview is null
            ),
            _ => true
        );

    private static void StartBattle(Game game)
    {
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(
            () => Battle.instance is { allReady: true, landscape: not null, cameraController.isHandlingAllowed: true },
            60,
            "the battle"
        );
    }
}
