using Corvane.Client.App.States;
using Corvane.Client.BattleMenus;
using Corvane.Client.BattleMenus.Replay;
using Corvane.Client.Battles;
using Corvane.Client.Model.Players;
using Corvane.Journeys.Battles;
using Corvane.Journeys.Harness;
using Vardo.Framework.Pools;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.BattleMenus;

/// <summary>A battle against the bot, then its stored replay watched under the replay controls, rewound and played again.</summary>
public sealed class ReplayJourneys
{
    private const string Menu = "BattleReplayMenu";
    private static readonly string[] BattleTemplates = ["Prefabs/", "Widgets/Path", "Widgets/InfoBar"];

    [Fact]
    public void A_played_battle_replays_to_the_same_end_rewinds_twice_and_a_second_battle_follows()
    {
        using var game = Game.StartInLobby(account => account.With(WholeBattleJourneys.FillSupplySlots));
        var battleId = PlayOneBattle(game, out var liveEnd, holdOnTarget: true);
        game.Controller.stateManager!.EnqueueTargetState(ClientState.Lobby, null);
        game.WaitForLobby();

        Player.instance!.ShowBattleReplay(battleId);
        game.WaitUntil(() => MenuManager.IsTransitionFinished<BattleReplayMenu>(MenuState.Shown), 60, "the replay");
        var menu = MenuManager.Get<BattleReplayMenu>();
        var battle = Battle.instance!;
        Assert.True(battle.isReplay);
        Assert.Equal(2, menu.playersPanels.Count(p => p.ActiveSelf));
        var firstSlot = menu.SquadOf(0)[0];
        var shownCost = firstSlot.energyCost >= 1 ? firstSlot.energyCost : firstSlot.antimatterCost;
        Assert.Equal(
            shownCost.ToString(),
            game.TextOf(
                Menu + "/Interface/Players/Left/BattleReplayLeftPlayerPanel/Squad/BattleReplayLeftEntitySlot/Cost/Text"
            )
        );
        game.Wait(3).Shot("replay-playing");

        // Four speeds, the last one round to the first.
        foreach (var expected in new[] { 2f, 4f, 0.5f, 1f })
        {
            game.Tap(Menu + "/Interface/BottomPanel/Speed");
            Assert.Equal(expected, menu.speed);
            Assert.Equal(expected, battle.recordPlayer.playSpeed);
        }

        // The turn pause stops at the next turn and shows the play picture.
        game.Tap(Menu + "/Interface/BottomPanel/TurnPause");
        var turn = battle.turn;
        game.WaitUntil(() => battle.turn > turn && menu.paused, 120, "the pause at the next turn");
        Assert.Equal(0f, battle.recordPlayer.playSpeed);
        game.Shot("replay-turn-pause");
        game.Tap(Menu + "/Interface/BottomPanel/TurnPause").Tap(Menu + "/Interface/BottomPanel/Play");
        Assert.False(menu.paused);

        // The cinematic view takes the interface away and brings it back.
        game.Tap(Menu + "/Cinematic/Toggle").Wait(1);
        Assert.False(game.IsVisible(Menu + "/Interface/BottomPanel/Play"));
        game.Shot("replay-cinematic");
        game.Tap(Menu + "/Cinematic/Toggle").Wait(1);
        Assert.True(game.IsVisible(Menu + "/Interface/BottomPanel/Play"));

        for (var run = 0; run < 3; run++)
        {
            game.Tap(Menu + "/Interface/BottomPanel/Speed").Tap(Menu + "/Interface/BottomPanel/Speed");
            game.WaitUntil(() => game.IsVisible(Menu + "/PlayersPanel/Rewind"), 1800, "the replay's end");
            Assert.Equal(liveEnd, Snapshot(battle));
            game.Wait(1).Shot("replay-result-" + run);
            if (run == 2)
                break;
            game.Tap(Menu + "/PlayersPanel/Rewind");
            game.WaitUntil(
                () => menu.played && battle.recordPlayer.isPlaying && !game.IsVisible(Menu + "/PlayersPanel/Rewind"),
                10,
                "the rewind"
            );
        }

        game.Tap(Menu + "/PlayersPanel/Backdrop");
        game.WaitForLobby();
        PoolManager.Validate(BattleTemplates);
        PlayOneBattle(game, out _, holdOnTarget: false);
        PoolManager.Validate(BattleTemplates);
    }

    [Fact]
    public void A_start_that_names_a_replay_plays_it_without_signing_in_and_offers_no_way_to_the_lobby()
    {
        using var game = Game.StartInLobby(account => account.With(WholeBattleJourneys.FillSupplySlots));
        var battleId = PlayOneBattle(game, out _, holdOnTarget: false);
        game.RelaunchWith("-replay", battleId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.WaitUntil(
            () => Battle.instance is not null && MenuManager.IsTransitionFinished<BattleReplayMenu>(MenuState.Shown),
            60,
            "the replay"
        );
        Assert.Null(Player.instance);
        Assert.True(Battle.instance!.isReplay);
        game.Wait(2).Shot("replay-viewer");
        // A replay plans nothing: the target ring and the range frame of the world menu stay hidden.
        var world = MenuManager.Get<Client.BattleMenus.BattleWorldMenu>().SceneObject;
        Assert.False(world.Find("Canvas/PriorityTarget")!.ActiveSelf, "the target ring shows in a replay");
        Assert.False(world.Find("AttackRange")!.ActiveSelf, "the range frame shows in a replay");
        // Without a signed-in player there is no lobby to close to: the close button is not drawn.
        var close = MenuManager.Get<BattleReplayMenu>().SceneObject.Find("Interface/Close")!;
        Assert.All(
            close.GetComponentsInChildren<Vardo.Engine.Canvas.Graphics.Image>(true),
            image => Assert.False(image.Enabled)
        );
        MenuManager.Get<BattleReplayMenu>().OnClose();
        game.Wait(1);
        Assert.Equal(ClientState.Battle, game.State);
    }

    /// <summary>Plays a battle against the bot to its end; the answer is its id, and what stood on the map at the end.</summary>
    private static long PlayOneBattle(Game game, out string liveEnd, bool holdOnTarget)
    {
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true }, 30, "the battle");
        var battle = Battle.instance!;
        var id = game.Answer(game.Server.RunningBattleId(game.PlayerId))!.Value;
        if (holdOnTarget)
            HoldOnEnemy(game, battle);
        StandInCommander.Command(battle);
        game.WaitUntil(() => battle.curPhase.type == BattlePhase.Type.Finished, 3600, "the end of the battle");
        liveEnd = Snapshot(battle);
        game.WaitUntil(() => Battle.instance is null, 60, "the result");
        return id;
    }

    /// <summary>Holds a finger on an enemy building in planning: the unit information opens over it.</summary>
    private static void HoldOnEnemy(Game game, Battle battle)
    {
        game.WaitUntil(() => battle.curPhase.type == BattlePhase.Type.Planning, 60, "planning");
        game.Wait(2);
        // A building whose popup lists properties, when the enemy has one.
        var targets = battle.FindEntities(e => e.teamId != battle.ourTeamId && e.desc.defence is not null);
        var target = targets.FirstOrDefault(e => e.desc.view?.hangarBasicProperties is { Length: > 0 }) ?? targets[0];
        var at = game.ScreenPointOf(target.SceneObject.Position);
        game.PressAt(at).Wait(1);
        var popup = MenuManager.Get<BattleEntityMenu>();
        Assert.True(popup.isInfoShown);
        game.Shot("battle-entity-info");
        // Every property row shows its value from the table's expressions.
        var rows = popup.infoPanel.SceneObject.Find("Params")!.Children.Where(r => r.ActiveSelf).ToList();
        Assert.Equal((target.desc.view?.hangarBasicProperties?.Length ?? 0) / 2, rows.Count);
        var values = rows.Select(r => r.Find("Current")!.GetComponent<Vardo.Engine.Canvas.Text.Label>()!.Text).ToList();
        Assert.All(values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        if (target.desc.view?.hangarBasicProperties is ["health", ..])
            Assert.Contains(
                ((int)target.desc.defence!.health).ToString(System.Globalization.CultureInfo.InvariantCulture),
                values[0]
            );
        game.ReleaseAt(at).Wait(0.2).PressAt(at).ReleaseAt(at).Wait(0.2);
        Assert.False(popup.isInfoShown);
    }

    /// <summary>What stands on the map: each entity's id, name and team, in id order.</summary>
    private static string Snapshot(Battle battle) =>
        string.Join(
            ";",
            battle
                .FindEntities(e => e.preview is null)
                .OrderBy(e => e.id)
                .Select(e => $"{e.id}:{e.desc.name}:{e.teamId}")
        );
}
