using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Core.Records.Possessions;
using Corvane.Journeys.Harness;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Storage;
using Vardo.Framework.Pools;

namespace Corvane.Journeys.Battles;

/// <summary>
/// Whole battles against the bot, from the match to the result, played through the real client. The battles are
/// shared out over several classes, each a run of the game of its own on its own seeds, so that the test shards
/// can play them side by side.
/// </summary>
/// <param name="share">Which share of the battles this class plays, from 0.</param>
public abstract class WholeBattleJourneys(int share)
{
    private const string OutOfPool = "is out from pool";
    private const int SupplySlots = 4;

    /// <summary>What a battle takes from the pools: its models and effects, and its world widgets and bars.</summary>
    private static readonly string[] BattleTemplates =
    [
        "Prefabs/",
        "Widgets/Path",
        "Widgets/MoveSelection",
        "Widgets/GeneratorExplosionRange",
        "Widgets/InfoBar",
    ];

    internal static void FillSupplySlots(Account account) =>
        account.supplies = [
            .. Enumerable
                .Range(0, SupplySlots)
                .Select(_ => new PlayerSupply { name = "SmallSupply", battleZone = "Outskirts" }),
        ];

    /// <summary>Each battle draws its map, bot plans and drops from the server's next seeds.</summary>
    private const int Battles = 50;

    /// <summary>How many classes share the battles; each starts its server on a first seed of its own.</summary>
    internal const int Shares = 5;

    [Fact]
    public void Battles_play_to_their_end_without_an_error_end_as_the_simulation_did_and_leave_every_copy_in_its_pool()
    {
        // Every supply slot is taken, so a win grants no crate: the zone's drop list names units, not crates, and
        // the server's reward cannot yet tell them apart.
        using var game = Game.StartInLobby(account => account.With(FillSupplySlots), seed: Game.JourneySeed + share);
        var ends = new List<BattleEnd>();
        game.Server.WatchBattleEnds(ends.Add);
        for (var i = 0; i < Battles / Shares; i++)
        {
            game.Controller.stateManager!.EnqueueTargetState(
                ClientState.WaitBattle,
                new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
            );
            game.WaitUntil(() => Battle.instance is { allReady: true }, 30, "the battle");
            StandInCommander.Command(Battle.instance!);
            var tally = BattleTally.Watch(Battle.instance!);
            var seen = ends.Count;
            // The client has played the whole record once the battle is over and nothing is left to play.
            game.WaitUntil(
                () =>
                    Battle.instance is null
                    || (
                        Battle.instance is { playing: false } battle
                        && battle.curPhase.type == BattlePhase.Type.Finished
                    ),
                3600,
                "the end of the battle"
            );
            Assert.True(Battle.instance is not null, "The battle closed before the client had shown its end.");
            game.WaitUntil(() => ends.Count > seen, 30, "the server's end of the battle");
            Assert.Empty(tally.Differences(ends[^1]));
            game.WaitUntil(() => Battle.instance is null, 600, "the battle's closing");
            PoolManager.Validate(BattleTemplates);
            Assert.DoesNotContain(game.LogLines(), line => line.Contains(OutOfPool, StringComparison.Ordinal));
            game.Controller.stateManager!.EnqueueTargetState(ClientState.Lobby, null);
            game.WaitForLobby();
        }
    }
}

public sealed class WholeBattleJourneys1() : WholeBattleJourneys(0);

public sealed class WholeBattleJourneys2() : WholeBattleJourneys(1);

public sealed class WholeBattleJourneys3() : WholeBattleJourneys(2);

public sealed class WholeBattleJourneys4() : WholeBattleJourneys(3);

public sealed class WholeBattleJourneys5() : WholeBattleJourneys(4);
