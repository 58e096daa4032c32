using System.Diagnostics;
using System.Globalization;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Tests.Data;
using Corvane.LocalServer.Tests.Support;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Transport;
using Vardo.Testing;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>
/// Whole battles between two people whose orders come from the server's hard bot, over real UDP through relays that
/// drop a quarter of the datagrams each way and cut the link now and then (all from the seed): each battle reaches
/// its result, both players got every turn once and in order, the server got every turn's orders, and what each
/// player's record leaves on the map, with its health, is what the server's simulation ended with.
/// CORVANE_UDP_BATTLES sets how many seeds are played one after the other (the long form: 20); by default one.
/// </summary>
public sealed class LossyUdpBattleTests(ITestOutputHelper output)
{
    private const double Loss = 0.25;

    /// <summary>The longest cut; far shorter than the silence that ends a link and than the wait for plans.</summary>
    private const double LongestCut = 1.5;

    private static readonly Settings Tables = TableLoader.Load(RosterTests.TablesFolder()).Settings;

    [Fact]
    public void Whole_battles_over_a_lossy_cut_link_end_alike_for_both_players_and_the_server()
    {
        var battles = int.TryParse(
            Environment.GetEnvironmentVariable("CORVANE_UDP_BATTLES"),
            NumberStyles.Integer,
            CultureInfo.InvariantCulture,
            out var asked
        )
            ? asked
            : 1;
        for (var seed = 1; seed <= battles; seed++)
            Play(seed);
    }

    private void Play(int seed)
    {
        using var rig = new UdpBattleRig(2f, seed * 1000);
        var (tables, server, service) = (rig.tables, rig.server, rig.service);
        var (serverFrames, clientFrames) = (rig.serverFrames, rig.clientFrames);
        var ends = new List<BattleEnd>();
        service.Ended += ends.Add;
        var battle = service.Open(LinkFixture.Duel(1, 2, secondBot: null));
        var seats = new[] { service.FindSeat(1, battle.tokens[1])!, service.FindSeat(2, battle.tokens[2])! };
        var ai = Array.Find(Tables.aiSettings ?? [], a => a.name == "Hard")!;
        using var firstRelay = new LossyUdpRelay(server.listenPort, Loss, seed * 10 + 1);
        using var secondRelay = new LossyUdpRelay(server.listenPort, Loss, seed * 10 + 2);
        using var first = new BattleClient(clientFrames, new UdpTransport(), 1);
        using var second = new BattleClient(clientFrames, new UdpTransport(), 2);
        var players = new[] { first, second };
        for (var i = 0; i < players.Length; i++)
        {
            var commander = new BattleBot(players[i].playerId, ai, seed * 100 + i);
            var seat = seats[i];
            players[i].planner = _ => Orders(commander.Plan(seat.room.Battle.State));
        }
        first.Connect("127.0.0.1:" + firstRelay.Port, battle.tokens[1]);
        second.Connect("127.0.0.1:" + secondRelay.Port, battle.tokens[2]);

        // The turns whose orders reached the server, per player.
        var planned = new[] { new SortedSet<int>(), new SortedSet<int>() };
        var cuts = new Random(seed);
        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(30 + tables.battleTurnMaxCount * 20);
        var nextCut = 1 + cuts.NextDouble() * 2;
        var cutEnd = 0.0;
        var (cutCount, cutSeconds) = (0, 0.0);
        var cutLog = new List<string>();
        // The last calls are still on their way when the server has ended the battle.
        double? endedAt = null;
        while (endedAt is null || clock.Elapsed.TotalSeconds < endedAt + 2)
        {
            Assert.True(
                clock.Elapsed < limit,
                $"Seed {seed}: {first.Count("SimulationResult")} and {second.Count("SimulationResult")} turns in "
                    + $"{limit.TotalSeconds} s; ends: "
                    + string.Join(",", first.ends.Concat(second.ends))
            );
            var now = clock.Elapsed.TotalSeconds;
            if (now >= nextCut)
            {
                var length = 0.2 + cuts.NextDouble() * (LongestCut - 0.2);
                (cutEnd, nextCut) = (now + length, now + length + 1 + cuts.NextDouble() * 2);
                cutCount++;
                cutLog.Add($"{now + clientFrames.RealTime - clock.Elapsed.TotalSeconds:0.00}+{length:0.00}");
                cutSeconds += length;
            }
            firstRelay.Cut = secondRelay.Cut = endedAt is null && now < cutEnd;
            clientFrames.Step();
            serverFrames.Step();
            for (var i = 0; i < seats.Length; i++)
            {
                if (seats[i].plans is { } plans)
                    planned[i].Add(plans.turn);
            }
            if (endedAt is null && ends.Count > 0)
                endedAt = now;
            Thread.Sleep(1);
        }

        var end = Assert.Single(ends);
        output.WriteLine(
            $"Seed {seed}: {end.results[0].turns} turns in {clock.Elapsed.TotalSeconds:0} s, team {end.results[0].winTeamId} won; "
                + $"{cutCount} cuts ({cutSeconds:0.0} s); datagrams passed and dropped: {firstRelay.Counts}, {secondRelay.Counts}"
        );
        Assert.False(end.abandoned);
        Assert.Empty(end.missedEnd);
        var turns = end.results[0].turns;
        Assert.InRange(turns, 1, tables.battleTurnMaxCount);
        var serverStanding = end.standing.ToDictionary(e => e.id, e => (e.name, e.health));
        for (var i = 0; i < players.Length; i++)
        {
            var player = players[i];
            Assert.Empty(player.ends);
            Assert.Equal(1, player.Count("CreateBattle"));
            // Every turn once, in order, its chunk after it, and no plans thrown away.
            Assert.Equal(Enumerable.Range(1, turns), player.planningTurns);
            Assert.Equal(turns, player.Count("SimulationResult"));
            Assert.True(
                player.discardedTurns.Count == 0 && planned[i].SequenceEqual(Enumerable.Range(1, turns)),
                $"Seed {seed}, player {player.playerId}: plans of turns {string.Join(",", player.discardedTurns)} "
                    + $"thrown away; the server got plans of turns {string.Join(",", planned[i])}; calls: "
                    + string.Join(", ", player.calls.Select((c, k) => $"{c} {player.times[k]:0.00}"))
                    + "; cuts: "
                    + string.Join(", ", cutLog)
            );
            var record = player.Checked();
            Assert.Empty(record.faults);
            Assert.NotNull(record.results);
            Assert.Equal(Summary(end.results), Summary(record.results!));
            Assert.Equal(serverStanding, Standing(record));
        }
        Assert.Equal(Convert.ToHexString(first.record.ToArray()), Convert.ToHexString(second.record.ToArray()));
    }

    /// <summary>What the record leaves on the map; an object whose health it never gave has the table's.</summary>
    private static Dictionary<int, (string, float)> Standing(RecordChecker record) =>
        record.standing.ToDictionary(
            e => e.Key,
            e =>
                (
                    e.Value.name,
                    e.Value.health
                        ?? GameplayHelpers.GetEntityDesc(Tables.entities, e.Value.name, e.Value.level).defence?.health
                        ?? 0f
                )
        );

    private static string[] Summary(BattlePlayerResult[] results) =>
        [
            .. results.Select(r =>
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"team {r.teamId} winner {r.winTeamId} turns {r.turns} time {r.time} generators {r.allyGeneratorLostCount}/{r.allyGeneratorInitCount} "
                        + $"destroyed {r.destroyedEnemyGeneratorCount}/{r.enemyGeneratorInitCount} rating {r.rating}"
                )
            ),
        ];

    private static PlanBase[] Orders(PlayerPlans plans) => [.. (plans.plans ?? []).OfType<PlanBase>()];
}
