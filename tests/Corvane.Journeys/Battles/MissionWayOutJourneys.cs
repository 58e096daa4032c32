using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Scenarios;
using Corvane.Client.Ui;
using Corvane.Journeys.Harness;
using Vardo.Ui.Controls;

namespace Corvane.Journeys.Battles;

/// <summary>
/// A player past the tutorial who plays its first mission again meets the step that holds every control but the
/// unit to drag: the mission's exit and restart buttons still work there, so the player is never stuck in it.
/// </summary>
public sealed class MissionWayOutJourneys
{
    private const string Mission = "TutorialLanding";
    private const string DragStep = "TutorialLandingDeploy";
    private const string Exit = "BattleControlMenu/TopLeft/Exit";
    private const string Restart = "BattleControlMenu/TopLeft/Restart";

    public static TheoryData<string> WaysOut => [Exit, Restart];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void The_drag_step_of_a_replayed_tutorial_mission_lets_the_player_leave_or_restart(string button)
    {
        using var game = Game.StartInLobby();
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext
            {
                rpcName = "CreatePveBattle",
                statusText = Mission,
                args = [Mission],
            }
        );
        game.WaitUntil(() => game.State == ClientState.Battle, 60, "the mission");
        var first = Battle.instance;
        // The start hint waits for its OK; then the deploy scenario's drag step holds the input.
        game.WaitUntil(
            () =>
            {
                foreach (var ok in game.TappableNodes([]))
                    if (ok.Name == HintsMenu.BtnOkNodeName)
                        game.TryTap(ok);
                return ScenarioPlayer.instance?.scenarioName == DragStep
                    && game.VisibleTexts().Contains("Drag this unit onto the field.");
            },
            90,
            "the drag step"
        );
        Assert.True(InteractableManager.exclusiveMode);
        game.Shot("mission-drag-step-way-out");

        game.Tap(button);

        if (button == Exit)
            game.WaitForLobby(30);
        else
            game.WaitUntil(
                () =>
                    Battle.instance is { } again && !ReferenceEquals(again, first) && game.State == ClientState.Battle,
                60,
                "the mission afresh"
            );
    }
}
