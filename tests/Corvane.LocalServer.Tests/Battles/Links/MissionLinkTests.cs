/*
 * Plays one-person missions through a LinkFixture whose tables hold just the two missions defined
 * here. Each test starts with Join, which opens the battle, connects a client with the token from
 * it and waits until planning opens. The test then moves the fixture on with Until and For, and
 * compares three views of the outcome: the order of calls the client got, the record it collected,
 * and what the battle service reports. The fixture is an instance field, and xUnit makes a new
 * instance per test, so no battle carries over.
 */
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Tests.Data;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>Missions over the battle link: goals from the script, completion, failure, and no way back in.</summary>
public sealed class MissionLinkTests : IDisposable
{
    private readonly LinkFixture _f = new(MissionTables());

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Replaces the whole mission list, so Trial and Briefing are the only names that Mission can
    /// usefully be given. The other tables stay as loaded.
    /// </summary>
    private static Settings MissionTables()
    {
        var tables = TableLoader.Load(RosterTests.TablesFolder()).Settings;
        tables.allowLobbyDebugPanel = true;
        tables.pves =
        [
            new PveDesc
            {
                // Two goals and a target of 2 give the reports "progress 1" and "progress 2
                // complete". The winning and losing scenarios have different names, so a test can
                // tell the ending from finishScenario alone.
                name = "Trial",
                map = "Ridge",
                script = "deploy; destroy:generator_2a; fail:TrialLost",
                targetProgress = 2,
                finishSuccessScenario = "TrialWon",
                botAi = "Easy",
                customEnergy = 20,
                botStartDelay = 100,
                barrelsSpawnDelay = 100,
            },
            new PveDesc
            {
                name = "Briefing",
                map = "Ridge",
                finishSuccessScenario = "BriefingDone",
                botAi = "Easy",
            },
        ];
        return tables;
    }

    /// <summary>
    /// The only participant is player 1 on team 1. That id is the key into the battle's tokens, and
    /// the team is why a lost mission shows team 2 as the winner.
    /// </summary>
    private static BattleOrder Mission(string name) =>
        new()
        {
            settings = new BattleSettings
            {
                zoneName = "Outskirts",
                viewPostfix = "Dust",
                pveName = name,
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

    /// <summary>
    /// The battle must be opened first, because the token the client connects with comes from it.
    /// Waiting for StartPlanning rather than AllReady means that a call sent between the two is
    /// already in client.calls on return.
    /// </summary>
    private (BattleClient client, OpenedBattle battle) Join(string mission)
    {
        var battle = _f.service.Open(Mission(mission));
        var client = _f.Client(1);
        client.Connect(_f.Host, battle.tokens[1]);
        _f.Until(() => client.Count("StartPlanning") == 1);
        return (client, battle);
    }

    private void Console(BattleClient client, string command, params string[] args) =>
        Assert.Equal("OK", Ask(client, command, args));

    /// <summary>
    /// The reply arrives through a callback while Until moves the fixture on, so the local stays
    /// null until then. A null reply would look like no reply and run into the limit of 5.
    /// </summary>
    private string? Ask(BattleClient client, string command, params string[] args)
    {
        string? answer = null;
        client.StartProcess(() => client.link!.SyncRpc(v => answer = (string?)v, "ConsoleCommand", command, args));
        _f.Until(() => answer is not null, 5);
        return answer;
    }

    [Fact]
    public void The_goals_are_reported_once_each_and_completion_follows_the_finish_scenario()
    {
        var (client, battle) = Join("Trial");
        Assert.Equal(0f, client.planningDuration);
        Assert.Equal(["CreateBattle", "AllReady", "StartPlanning"], client.calls);
        // One order on the first turn meets the "deploy" step; later turns send nothing, so the
        // second goal stays open until the console command below.
        client.planner = c =>
            c.turn == 1 ? [new PlanCreateEntity { indexInSquad = 0, positionsXZ = [new(2, 20), new(20, 20)] }] : [];
        _f.Until(() => client.Count("SimulationResult") == 2);
        Assert.Equal(["progress 1"], client.Checked().pve);
        Assert.True(_f.ends.Count == 0, string.Join(",", client.calls));
        // The last argument is the team: 1 puts the unit on the player's side, where the losing
        // test passes 2 for enemies.
        Console(client, "create", "Bastion", "46", "7", "1");
        _f.Until(() => client.finishScenario is not null, 1200);
        // Lets late calls arrive, so that the check of what follows the finish would see a stray
        // one.
        _f.For(1);

        Assert.Equal("TrialWon", client.finishScenario);
        AssertFinishBeforeLastChunk(client);
        var record = client.Checked();
        Assert.Equal(["progress 1", "progress 2 complete"], record.pve);
        Assert.Null(record.results);
        Assert.Empty(record.faults);
        var end = Assert.Single(_f.ends);
        Assert.False(end.abandoned);
        Assert.Equal("Trial", _f.service.TakeResult(1)!.completedPve);
        Assert.Null(_f.service.FindRunning(1));
        Assert.Equal(battle.battleId, end.battleId);
    }

    /// <summary>The finish scenario is named just before the chunk that decides, and nothing but grids follows it.</summary>
    private static void AssertFinishBeforeLastChunk(BattleClient client)
    {
        // If the call never came, both searches give -1 and this equality holds, but the next line
        // then looks at the first call and fails. With the finish at index 9, the chunk must be at
        // 10 and everything from 11 on must be UpdateGrids; nothing at all after the chunk also
        // passes.
        var at = client.calls.IndexOf("FinishPveQuest");
        Assert.Equal(at, client.calls.LastIndexOf("FinishPveQuest"));
        Assert.Equal("SimulationResult", client.calls[at + 1]);
        Assert.All(client.calls.Skip(at + 2), c => Assert.Equal("UpdateGrids", c));
    }

    [Fact]
    public void Losing_every_generator_fails_the_mission()
    {
        var (client, _) = Join("Trial");
        // Enemy heavies beside each generator; the generators may already be gone before the last one lands.
        foreach (
            var (x, z) in new[] { ("12", "7"), ("15", "20"), ("12", "33"), ("12", "9"), ("15", "22"), ("12", "31") }
        )
        {
            // Uses Ask and not Console, since "Battle is over" is an acceptable answer here and
            // ends the loop early; any answer besides that and "OK" fails the test.
            var answer = Ask(client, "create", "Bastion", x, z, "2");
            if (answer == "Battle is over")
                break;
            Assert.Equal("OK", answer);
        }
        _f.Until(() => client.finishScenario is not null, 1200);
        _f.For(1);

        Assert.Equal("TrialLost", client.finishScenario);
        AssertFinishBeforeLastChunk(client);
        // Only the last entry is compared, because progress may have been recorded before the
        // loss.
        Assert.Equal("fail TrialLost", client.Checked().pve[^1]);
        Assert.Null(client.Checked().results);
        var result = _f.service.TakeResult(1)!;
        Assert.Null(result.completedPve);
        Assert.Equal(2, result.winTeamId);
    }

    [Fact]
    public void A_mission_without_steps_names_its_finish_right_after_AllReady()
    {
        var (client, _) = Join("Briefing");
        _f.For(2);
        // The exact list also shows that no turn was played: two seconds after planning opened
        // there is still no FinishPlanning or SimulationResult.
        Assert.Equal(["CreateBattle", "AllReady", "FinishPveQuest", "StartPlanning"], client.calls);
        Assert.Equal("BriefingDone", client.finishScenario);
        Assert.Equal("Briefing", _f.service.TakeResult(1)!.completedPve);
    }

    [Fact]
    public void A_mission_is_never_rejoined_it_is_abandoned()
    {
        var (client, battle) = Join("Trial");
        // Already null while the first client is still connected, so a running mission is not
        // offered for a return even before the crash.
        Assert.Null(_f.service.FindRunning(1));
        client.Crash();
        var again = _f.Client(1);
        // Same player and same valid token as before, so the refusal is due to the battle and not
        // to the credentials.
        again.Connect(_f.Host, battle.tokens[1]);
        _f.Until(() => again.ends.Count == 1);
        Assert.Equal(["Battle not found"], again.ends);
        Assert.True(Assert.Single(_f.ends).abandoned);
        Assert.Null(_f.service.TakeResult(1));
    }
}
