using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Journeys.Harness;
using Vardo.Engine.Rendering;

namespace Corvane.Journeys.Battles;

/// <summary>A squad of every kind of gun fights, so that each kind of shot can be seen beside the others.</summary>
public sealed class WeaponLookJourneys
{
    [Fact]
    public void A_beam_burns_beside_shells_rockets_and_tracers()
    {
        using var game = Game.StartInLobby(account =>
            account.With(a => a.profile.squad = ["Mender:1", "Howler:1", "Kestrel:1", "Bastion:1", "Wardens:1"])
        );
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
        StandInCommander.Command(Battle.instance!);
        game.WaitUntil(() => Beams() > 0, 600, "a beam").Shot("battle-beam");
    }

    private static int Beams() =>
        Battle
            .instance?.SceneObject.GetComponentsInChildren<LineRenderer>()
            .Count(l => l.SceneObject.Name.StartsWith("Beams_Line", StringComparison.Ordinal) && l.PositionCount == 2)
        ?? 0;
}
