using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Journeys.Harness;
using Vardo.Engine.Rendering;

namespace Corvane.Journeys.Battles;

/// <summary>A player with no plans is matched against the zone's bot and watches the battle play out.</summary>
public sealed class BotBattleJourneys
{
    [Fact]
    public void A_matched_battle_plays_on_screen()
    {
        using var game = Game.StartInLobby();
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
        StandInCommander.Command(Battle.instance!);
        FrameTheMap(game);
        game.Shot("battle-start");
        game.WaitUntil(() => Battle.instance is { turn: >= 4 }, 120, "the fourth turn");
        game.WaitUntil(() => Shots() >= 3, 120, "shots in the air").Shot("battle-busy");
    }

    private static int Shots() => Battle.instance?.SceneObject.GetComponentsInChildren<DamageAgent>().Length ?? 0;

    /// <summary>Looks at the whole map from our side, our base on the left, as the home view does.</summary>
    // TODO(BattleCameraController): the battle's own camera takes over, and this goes.
    private static void FrameTheMap(Game game)
    {
        var camera = Camera.Main ?? throw game.Failure("No main camera.");
        var size = Battle.instance!.landscape!.size;
        const float latitude = 50f;
        const float distance = 72f;
        var pitch = latitude * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        var centre = new Vector3(size.X / 2f, 0f, size.Z / 2f);
        camera.FieldOfView = 30f;
        camera.FarClipPlane = 400f;
        camera.SceneObject.Position = centre - forward * distance;
        camera.SceneObject.Rotation = Quaternion.CreateFromYawPitchRoll(0f, pitch, 0f);
    }
}
