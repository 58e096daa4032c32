using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Journeys.Harness;
using Vardo.Engine.Rendering;

namespace Corvane.Journeys.Battles;

/// <summary>A squad of every kind of gun fights, so that each kind of shot can be seen beside the others.</summary>
public sealed class WeaponLookJourneys
{
    private const int Attempts = 3;

    [Fact]
    public void A_beam_burns_beside_shells_rockets_and_tracers()
    {
        using var game = Game.StartInLobby(account =>
            account
                .With(a => a.profile.squad = ["Mender:1", "Howler:1", "Kestrel:1", "Bastion:1", "Wardens:1"])
                .With(WholeBattleJourneys.FillSupplySlots)
        );
        // The bot's plans differ from battle to battle; a Mender that never gets in range is sent again.
        for (var battle = 0; battle < Attempts && Beams() == 0; battle++)
        {
            if (battle > 0)
            {
                game.Controller.stateManager!.EnqueueTargetState(ClientState.Lobby, null);
                game.WaitForLobby();
            }
            game.Controller.stateManager!.EnqueueTargetState(
                ClientState.WaitBattle,
                new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
            );
            game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
            StandInCommander.Command(Battle.instance!);
            game.WaitUntil(() => Beams() > 0 || Battle.instance is null, 600, "a beam or the end");
        }
        Assert.True(Beams() > 0, "No battle brought the Mender within reach of a target.");
        game.Shot("battle-beam");
    }

    private static int Beams() =>
        Battle
            .instance?.SceneObject.GetComponentsInChildren<LineRenderer>()
            .Count(l => l.SceneObject.Name.StartsWith("Beams_Line", StringComparison.Ordinal) && l.PositionCount == 2)
        ?? 0;

    [Fact]
    public void An_artillery_shell_climbs_its_arc()
    {
        using var game = Game.StartInLobby(account =>
            account.With(a => a.profile.squad = ["Howler:1"]).With(WholeBattleJourneys.FillSupplySlots)
        );
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
        StandInCommander.Command(Battle.instance!);
        // A lone artillery piece, sent again and again, stands and fires at whatever comes into range.
        game.WaitUntil(() => HighShells() > 0 || Battle.instance is null, 600, "a shell high on its arc");
        Assert.True(HighShells() > 0, "No artillery shell flew high in this battle.");
        game.Shot("battle-mortar-arc");
    }

    // A lobbed shell more than three metres above both ends of its flight.
    private static int HighShells() =>
        Battle
            .instance?.SceneObject.GetComponentsInChildren<DamageAgent>()
            .Count(a =>
                a.moveModel is { } model
                && model.Name.StartsWith("Shots_Mortar", StringComparison.Ordinal)
                && a.SceneObject.Position.Y > 3f
            )
        ?? 0;
}
