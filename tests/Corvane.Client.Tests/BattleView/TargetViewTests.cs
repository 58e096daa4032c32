/*
 * Checks that holding a finger on an enemy adds the TargetView.HoldHelper anchor to it only while
 * a scenario is running and the hold has reached the Stationary phase. The test adds a target and
 * a long scenario to the settings, starts the battle, optionally starts the scenario, and then
 * raises a Hold gesture on the unit's own listener.
 */
using Corvane.Client.BattleView.Selection;
using Corvane.Client.Scenarios;
using Corvane.Client.Tests.Battles;
using Corvane.Client.Tests.Battles.Planning;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Scenarios;
using Vardo.Engine.Canvas.Events;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.BattleView;

public sealed class TargetViewTests : IDisposable
{
    private const int Guarded = 40;
    private readonly PlanningFixture _p = new();

    public void Dispose()
    {
        // The scenario player is held in a static, so it would carry over into later tests; it is
        // null when the case started no scenario.
        ScenarioPlayer.instance?.DestroySelf();
        _p.Dispose();
    }

    /// <summary>
    /// Only the first case meets both conditions; each of the others drops one of them.
    /// </summary>
    [Theory]
    [InlineData(true, TouchPhase.Stationary, true)]
    [InlineData(true, TouchPhase.Began, false)]
    [InlineData(false, TouchPhase.Stationary, false)]
    public void Holding_a_target_marks_the_hold_anchor_while_a_scenario_runs(
        bool scenario,
        TouchPhase phase,
        bool marked
    )
    {
        var s = _p.B.F.Settings;
        s.entities =
        [
            .. s.entities!,
            new EntityDesc
            {
                name = "Guarded",
                level = 1,
                view = new ViewDesc { skins = ["Plain"], touchColliderSize = new(0.8f, 0.8f, 0.8f) },
                defence = new DefenceDesc { health = 100, bounds = new(0.4f, 1f) },
            },
        ];
        s.scenarios =
        [
            new ScenarioDesc
            {
                name = "Long",
                steps =
                [
                    new ScenarioDesc.Step
                    {
                        // Waits for an element the test never creates, which keeps the scenario
                        // running when the hold arrives.
                        actions = [new() { type = ScenarioActionType.WaitAppear, element = "Battle Nowhere" }],
                    },
                ],
            },
        ];
        _p.WithWorldMenu(overlay: true);
        _p.Start(w =>
            w.CreateEntity("Guarded", 1, Guarded, new(2.5f, 0, 4.5f), Vector3.Zero, BattleFixture.Enemy, 2, 0)
        );
        if (scenario)
            _p.B.F.Player.StartScenarioPlayer("Long", false, null);
        var unit = _p.Entity(Guarded);
        Assert.NotNull(unit.SceneObject.GetComponent<TargetView>());
        // Raised directly on the listener, so no touch input has to be simulated; the screen
        // position is projected from the spot where the unit stands.
        unit.SceneObject.GetComponent<GestureListener>()!
            .RaiseEvent(
                new GestureInfo
                {
                    type = GestureType.Hold,
                    phase = phase,
                    screenPosition = _p.Screen(2.5f, 4.5f),
                }
            );
        Assert.Equal(marked, unit.SceneObject.Find(TargetView.HoldHelper) is not null);
    }
}
