using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Battles;

namespace Corvane.Journeys.Harness;

/// <summary>A battle against the zone's bot, asked for from the lobby as the Battle button asks for it.</summary>
public sealed partial class Game
{
    /// <summary>Asks for a battle against the bot and waits until it is ready and its map stands.</summary>
    public Battle EnterBotBattle()
    {
        Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
        return Battle.instance!;
    }

    /// <summary>
    /// <see cref="EnterBotBattle"/>, then the camera's flight home and the first planning with the squad's panels up.
    /// </summary>
    public Battle EnterBotBattlePlanning()
    {
        var battle = EnterBotBattle();
        WaitUntil(() => battle.cameraController is { isHandlingAllowed: true }, 30, "the flight home");
        WaitUntil(() => battle.curPhase.type == BattlePhase.Type.Planning, 60, "planning");
        WaitUntil(() => BattleEconomicsMenu.instance is { slots.Length: > 0 }, 10, "the squad panels").Wait(1);
        return battle;
    }
}
