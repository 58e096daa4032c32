using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Model.Players;
using Corvane.Journeys.Battles;
using Corvane.Journeys.Harness;
using Corvane.Journeys.StartUp;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Rendering;
using Vardo.Framework.Pools;

namespace Corvane.Journeys.Sturdy;

/// <summary>
/// Battles in a row with restarts of the game between them, in one process: back in the lobby each time the scene
/// holds as many objects and menus as after the first, no copy is left out of its pool, and the managed memory
/// (textures' pixels with it) stays flat. CORVANE_SOAK_BATTLES sets how many (the long form: 30).
/// </summary>
public sealed class SoakJourneys
{
    private const int ShortBattles = 6;

    /// <summary>How much the memory after a full collection may grow from the second lobby to the last.</summary>
    private const long MemorySlack = 24L * 1024 * 1024;

    private const string OutOfPool = "is out from pool";

    private const int SoundSlack = 8;

    private const string ReplayRow = "ClanBattleReplay";

    /// <summary>Objects that come and go with the lobby's own life (a toast, a timer's row).</summary>
    private const int ObjectSlack = 20;

    [Fact]
    public void Battles_and_restarts_in_one_process_leave_objects_pools_and_memory_flat()
    {
        var battles = int.TryParse(
            Environment.GetEnvironmentVariable("CORVANE_SOAK_BATTLES"),
            NumberStyles.Integer,
            CultureInfo.InvariantCulture,
            out var asked
        )
            ? asked
            : ShortBattles;
        using var game = Game.StartInLobby(account => account.With(WholeBattleJourneys.FillSupplySlots));
        // Measures after a battle and after a restart are held against the first of their own kind: the memory
        // against the first of the run, what the scene holds against the first in the same battle zone, since the
        // wins lift the player into the next zone, whose lobby shows other units and rows.
        var firsts = new Measure?[2];
        var zoneFirsts = new Dictionary<(int Kind, string Zone), Measure>();
        var output = TestContext.Current.TestOutputHelper;
        for (var i = 1; i <= battles; i++)
        {
            PlayOne(game);
            // Every other battle is followed by a restart of the game, as a change of language makes one.
            if (i % 2 == 0)
            {
                game.ExpectRestart();
                game.Controller.RestartGame();
                game.WaitUntil(() => !game.InLobby, 10, "the restart").WaitForLobby();
            }
            game.Wait(2);
            var now = Take(game);
            var zone = Player.instance?.battleZone.name ?? "";
            output?.WriteLine(FormattableString.Invariant($"After battle {i}, in {zone}: {now}"));
            Assert.Equal(0, now.OutOfPool);
            var kind = i % 2;
            var runFirst = firsts[kind] ??= now;
            Assert.InRange(now.Memory, 0, runFirst.Memory + MemorySlack);
            if (!zoneFirsts.TryGetValue((kind, zone), out var first))
            {
                zoneFirsts[(kind, zone)] = now;
                continue;
            }
            // The first battle fills the caches of what battles load; from then on nothing may pile up.
            Assert.Equal(first.Counts, now.Counts);
            Assert.Equal(first.Batchers, now.Batchers);
            Assert.Equal(first.DrawSources, now.DrawSources);
            Assert.True(
                Math.Abs(now.Objects - first.Objects) <= ObjectSlack,
                "objects by name, first and now: "
                    + string.Join(
                        ", ",
                        now.Names.Keys.Union(first.Names.Keys)
                            .Where(n => now.Names.GetValueOrDefault(n) != first.Names.GetValueOrDefault(n))
                            .Select(n =>
                                FormattableString.Invariant(
                                    $"{n} {first.Names.GetValueOrDefault(n)} -> {now.Names.GetValueOrDefault(n)}"
                                )
                            )
                    )
            );
            Assert.InRange(now.Sounds, 0, first.Sounds + SoundSlack);
        }
    }

    private static void PlayOne(Game game)
    {
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true }, 30, "the battle");
        StandInCommander.Command(Battle.instance!);
        game.WaitUntil(() => Battle.instance is null, 3600, "the end of the battle");
        game.Controller.stateManager!.EnqueueTargetState(ClientState.Lobby, null);
        game.WaitForLobby();
    }

    private sealed record Measure(
        int ReplayRows,
        long Memory,
        int Objects,
        int OutOfPool,
        int Sounds,
        int Batchers,
        int DrawSources,
        string Counts,
        SortedDictionary<string, int> Names
    )
    {
        public override string ToString() =>
            FormattableString.Invariant(
                $"{Memory / 1024 / 1024} MB, {Objects} objects, {OutOfPool} copies out of a battle pool, {Sounds} sound sources, {Batchers} canvases drawn, {DrawSources} draw sources, {ReplayRows} rows of own battles; {Counts}"
            );
    }

    private static Measure Take(Game game)
    {
        var before = game.LogLines().Count;
        PoolManager.Validate(["Prefabs/", "Widgets/Path", "Widgets/MoveSelection", "Widgets/InfoBar"]);
        var outOfPool = game.LogLines().Skip(before).Count(l => l.Contains(OutOfPool, StringComparison.Ordinal));
        // Idle pool copies are left out: a pool grows to the busiest moment and keeps its copies for the next.
        var names = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var replayRows = 0;
        foreach (var root in game.SceneRoots())
        foreach (var node in root.SelfAndDescendants())
        {
            var path = node.Path;
            // The top screen lists the player's own battles: a row more after each one is the list, not a leak.
            if (path.Contains(ReplayRow, StringComparison.Ordinal))
            {
                if (node.Name == ReplayRow)
                    replayRows++;
                continue;
            }
            if (
                !path.Contains("/Pool/", StringComparison.Ordinal) && !path.StartsWith("Pool", StringComparison.Ordinal)
            )
                names[node.Name] = names.GetValueOrDefault(node.Name) + 1;
        }
        var objects = names.Values.Sum();
        var all = LinkEndingJourneys.ComponentCounts(game);
        // Sound sources come from a pool that grows with the loudest moment; they are bounded, not counted alike.
        var sounds = all.GetValueOrDefault("AudioSource");
        var counts = string.Join(
            ", ",
            all.Where(c => c.Key != "AudioSource")
                .Select(c => c.Key + " " + c.Value.ToString(CultureInfo.InvariantCulture))
        );
        game.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Measure(
            replayRows,
            GC.GetTotalMemory(forceFullCollection: true),
            objects,
            outOfPool,
            sounds,
            CanvasSystem.Find()?.BatcherCount ?? 0,
            RenderWorld.Current.Sources.Count,
            counts,
            names
        );
    }
}
