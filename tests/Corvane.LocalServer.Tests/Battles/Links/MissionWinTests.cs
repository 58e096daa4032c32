using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Tests.Data;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>
/// Every mission of the game's tables can be won: a player whose orders come from the server's own hard bot plays
/// each one over the battle link until the battle server names the success scenario and ends the battle.
/// </summary>
public sealed class MissionWinTests
{
    private const double MissionLimit = 3600;

    private static readonly Settings Tables = TableLoader.Load(RosterTests.TablesFolder()).Settings;

    public static TheoryData<string> Missions()
    {
        var names = new TheoryData<string>();
        foreach (var pve in Tables.pves ?? [])
            names.Add(pve.name!);
        return names;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_bot_driven_player_wins_the_mission(string mission)
    {
        var desc = Array.Find(Tables.pves!, p => p.name == mission)!;
        // A bot loses now and then, as a player does: a few tries, each a fresh battle.
        var outcomes = new List<string>();
        foreach (var seed in Seeds)
        {
            var outcome = Play(mission, seed);
            if (outcome == desc.finishSuccessScenario)
                return;
            outcomes.Add(outcome ?? "nothing");
        }
        Assert.Fail(mission + " was never won; the battle server named " + string.Join(", ", outcomes));
    }

    private static readonly int[] Seeds = [7, 11, 23];

    /// <summary>One battle of the mission to its end; the finish scenario named, checked against the record.</summary>
    private static string? Play(string mission, int seed)
    {
        using var f = new LinkFixture(Tables);
        var battle = f.service.Open(Order(mission));
        var seat = f.service.FindSeat(1, battle.tokens[1])!;
        var ai = Array.Find(Tables.aiSettings ?? [], a => a.name == "Hard")!;
        var commander = new BattleBot(1, ai, seed);
        var client = f.Client(1);
        client.planner = _ => Orders(commander.Plan(seat.room.Battle.State));
        client.Connect(f.Host, battle.tokens[1]);

        f.Until(() => f.ends.Count == 1, MissionLimit);
        // The last calls are still on their way when the battle has ended.
        f.For(1);

        Assert.False(f.ends[0].abandoned);
        var record = client.Checked();
        Assert.Empty(record.faults);
        var result = f.service.TakeResult(1);
        Assert.NotNull(result);
        var won = record.pve.Count > 0 && record.pve[^1].EndsWith(" complete", StringComparison.Ordinal);
        Assert.Equal(won ? mission : null, result!.completedPve);
        return won ? client.finishScenario : "lost (" + client.finishScenario + ")";
    }

    private static PlanBase[] Orders(PlayerPlans plans)
    {
        var orders = new List<PlanBase>();
        foreach (var plan in plans.plans ?? [])
            if (plan is not null)
                orders.Add(plan);
        return [.. orders];
    }

    private static BattleOrder Order(string mission) =>
        new()
        {
            settings = new BattleSettings
            {
                zoneName = "Outskirts",
                viewPostfix = "Dust",
                pveName = mission,
            },
            participants =
            [
                new BattleParticipant
                {
                    profile = new BattlePlayerProfile
                    {
                        id = 1,
                        name = "player 1",
                        teamId = 1,
                        squad = RealBattles.SquadOf("Medium"),
                    },
                },
            ],
        };
}
