/*
 * Checks the mission flow of a battle against the computer, in which client steps and server steps
 * each play a scenario. StartMission rewrites one mission in the settings, starts a battle through
 * PlanningFixture and puts the flow into its first state. The tests then make the calls a server
 * would cause, run frames, and read from ScenarioPlayer which scenario is showing.
 */
using Corvane.Client.Battles;
using Corvane.Client.Scenarios;
using Corvane.Client.Tests.Battles.Planning;
using Corvane.Core.Data.Scenarios;
using Vardo.Framework;

namespace Corvane.Client.Tests.Battles;

public sealed class BattlePveTests : IDisposable
{
    private readonly PlanningFixture _p = new();

    private BattleFixture _b => _p.B;

    public void Dispose()
    {
        // Goes before the battle, since a holding scenario never ends by itself and would still be
        // running.
        ScenarioPlayer.instance?.DestroySelf();
        _p.Dispose();
    }

    /// <summary>
    /// Waits for an element that never appears, so the scenario stays on screen and Playing can
    /// report its name.
    /// </summary>
    private static ScenarioDesc Holding(string name) =>
        new()
        {
            name = name,
            steps =
            [
                new ScenarioDesc.Step
                {
                    actions =
                    [
                        new ScenarioDesc.Action { type = ScenarioActionType.WaitAppear, element = "Battle Never" },
                    ],
                },
            ],
        };

    /// <summary>Two server steps and a first client step; the menus are left out, so showing them is at once done.</summary>
    private BattlePve StartMission()
    {
        // The mission has to be rewritten before the battle starts. One client step, index 0 of
        // the scenarios, and two server steps give a total target of 3.
        var settings = _b.F.Settings;
        var pve = Array.Find(settings.pves!, p => p.name == "A1")!;
        pve.targetProgress = 2;
        pve.client = [0];
        pve.scenarios = ["Client0", "Server1", "Server2"];
        pve.startScenario = "Intro";
        pve.finishSuccessScenario = "Won";
        settings.scenarios =
        [
            new ScenarioDesc { name = "Intro", steps = [] },
            new ScenarioDesc { name = "Client0", steps = [] },
            Holding("Server1"),
            Holding("Server2"),
            Holding("Won"),
            Holding("Lost"),
        ];
        _p.Start(pve: "A1");
        var flow = _b.Battle.pve!;
        // The battle's main menu is not part of this fixture: the flow starts from where it would have led.
        Utilities.SetReadonlyField(flow, "_state", BattlePve.State.Start);
        return flow;
    }

    private string? Playing => ScenarioPlayer.instance?.scenarioName;

    [Fact]
    public void Client_and_server_steps_play_in_turn_and_completion_waits_for_the_named_success_scenario()
    {
        var flow = StartMission();
        var changes = 0;
        flow.onPveQuestChanged.Subscribe(flow, () => changes++);
        // Intro and Client0 have no steps and finish by themselves within these frames. The client
        // step counts as progress 1 and the flow then stops at Server1.
        _b.F.Step(8);
        Assert.Equal(3, flow.totalTargetProgress);
        Assert.Equal(1, flow.totalProgress);
        Assert.Equal("Server1", Playing);

        flow.SetQuestProgress("Win", 1, false);
        _b.F.Step(3);
        Assert.Equal("Server2", Playing);
        // One client step plus server progress 1 makes 2.
        Assert.Equal(2, flow.totalProgress);

        // Completion before the server has named the success scenario is dropped.
        flow.SetQuestProgress("Win", 2, true);
        _b.F.Step(3);
        Assert.Equal(BattlePve.State.ProcessTaskStep, flow.state);
        Assert.False(flow.complete);

        // Naming the scenario doesn't complete the mission; the completion call has to come again.
        // It is accepted because the earlier one was dropped, whereas a repeat after success
        // throws.
        flow.FinishPveQuest("Won");
        flow.SetQuestProgress("Win", 2, true);
        _b.F.Step(6);
        Assert.True(flow.complete);
        Assert.Equal(3, flow.totalProgress);
        Assert.Equal("Won", Playing);
        Assert.Equal(3, changes);
        var redundant = Assert.Throws<AssertionFailedException>(() => flow.SetQuestProgress("Win", 2, true));
        Assert.Contains("Redundant pve updating call", redundant.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failure_is_taken_only_when_it_names_the_announced_scenario()
    {
        var flow = StartMission();
        _b.F.Step(8);
        // No scenario has been announced yet, so this call is ignored and Server1 keeps playing;
        // the same call takes effect once FinishPveQuest has named Lost.
        flow.SetQuestFail("Lost");
        _b.F.Step(3);
        Assert.Equal("Server1", Playing);
        flow.FinishPveQuest("Lost");
        flow.SetQuestFail("Lost");
        _b.F.Step(6);
        Assert.Equal("Lost", Playing);
        Assert.False(flow.complete);
    }
}
