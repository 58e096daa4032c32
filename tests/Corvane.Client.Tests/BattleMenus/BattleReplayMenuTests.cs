/*
 * Runs the replay controls over a recorded battle with two team mates against one bot. The
 * constructor sets up the tables and the menu, plays the record through StartReplay and shows the
 * menu; Dispose undoes this after each test. One test raises squad events on the battle and reads
 * the cards through Slot, which shows how a player's squad index is turned into a place on the
 * sorted panel. The other follows the play speed through the turn pause, the speed setting and the
 * play toggle. Both work on the static Battle.instance and menu manager.
 */
using Corvane.Client.BattleMenus.Replay;
using Corvane.Client.Battles;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

/// <summary>The replay controls on the real interface, over a two-against-one replay whose team mates share a panel.</summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class BattleReplayMenuTests : IDisposable
{
    private const long Me = 1;
    private const long Mate = 2;
    /// <summary>
    /// A negative id, unlike those of the two team mates.
    /// </summary>
    private const long Bot = -5;
    private readonly LobbyStage _stage;

    public BattleReplayMenuTests()
    {
        var view = new ViewDesc { skins = ["Plain"] };
        _stage = new LobbyStage(s =>
        {
            s.battleCameraFov = 30;
            s.battleCameraMinDistance = 40;
            s.battleCameraMaxDistance = 90;
            s.battleCameraMinDistanceLatitude = 40;
            s.battleCameraMaxDistanceLatitude = 55;
            s.battleCameraLongitudeOffset = 90;
            s.battleCameraLongitudeDelta = 45;
            s.entitySkins = [.. s.entitySkins!, new EntitySkinDesc { name = "Plain" }];
            // The costs differ, 3 energy for the Walker and 2 antimatter for the Strike, so a
            // card's cost label tells which of the two it shows.
            s.entities =
            [
                .. s.entities!,
                new EntityDesc
                {
                    name = "Walker",
                    level = 1,
                    view = view,
                    worth = new WorthDesc
                    {
                        squad = SquadType.Units,
                        energyCost = 3,
                        cooldownTurns = 2,
                    },
                },
                new EntityDesc
                {
                    name = "Strike",
                    level = 1,
                    view = view,
                    worth = new WorthDesc { squad = SquadType.Abilities, antimatterCost = 2 },
                },
                new EntityDesc
                {
                    name = "Base",
                    level = 1,
                    view = view,
                    spawner = new SpawnerDesc { type = SpawnerType.Unit, triggerType = SpawnerTriggerType.OnBuy },
                },
            ];
        });
        _stage.Add("Menu/Canvas/BattleReplayMenu");
        _stage.Step(2);
        // The replay starts before the menu is shown, so the menu can fill its panels from the
        // battle's profiles. The 20 steps let the show transition end, which the first test
        // checks.
        StartReplay();
        MenuManager.Show<BattleReplayMenu>();
        _stage.Step(20);
    }

    public void Dispose()
    {
        // Destroyed while the stage can still step, so the battle is gone before the stage and its
        // menus are.
        Battle.instance?.DestroySelf();
        _stage.Step(2);
        _stage.Dispose();
    }

    private static BattleReplayMenu Menu => MenuManager.Get<BattleReplayMenu>();

    private static void StartReplay()
    {
        using var stream = new MemoryStream();
        var w = new BattleRecordWriter(stream);
        w.BattleSettings(
            RecordVersion.Writing,
            BattleMode.TwoVsTwo,
            Model.TestTables.FirstZone,
            "Dust",
            new(8, 0, 6),
            null
        );
        w.CreateEntity("Base", 1, 10, new(1, 0, 3), Vector3.Zero, Me, 1, 0);
        // The two team mates get different energies, 7 and 9, so the shared panel's label reveals
        // whose value it shows.
        w.PlayerEnergy(Me, 7, 1, 0);
        w.PlayerEnergy(Mate, 9, 1, 0);
        w.CurTime(0f);
        // A later turn keeps the record playing through the test.
        w.CurTime(30f);
        // Comes after the 30 second mark, so the panel still reads 9 at the start of the test and
        // not 10.
        w.PlayerEnergy(Mate, 10, 1, 0);
        w.CurTime(60f);
        // The first flag is true here, which makes the battle a replay. The grids are empty arrays
        // with sizes of 0, as the test supplies no grid data beside the record.
        SceneObjectExt.Instantiate<Battle>(
            "Battle",
            null,
            true,
            false,
            "",
            1,
            Vardo.Net.Compression.Compressor.Compress(stream.ToArray()),
            new BattlePlayerProfile[]
            {
                new()
                {
                    id = Me,
                    teamId = 1,
                    squad = ["Walker"],
                },
                new()
                {
                    id = Mate,
                    teamId = 1,
                    squad = ["Strike", "Walker:1"],
                },
                new()
                {
                    id = Bot,
                    teamId = 2,
                    squad = ["Walker"],
                },
            },
            Array.Empty<SquadEntity>(),
            0f,
            false,
            0f,
            0f,
            3f,
            0,
            Array.Empty<byte>(),
            0,
            0,
            Array.Empty<byte>(),
            Array.Empty<byte>(),
            0,
            0
        );
    }

    /// <summary>
    /// The index is the card's place in the sorted panel, units before abilities, and not the
    /// entry's index in the player's squad.
    /// </summary>
    private static SceneObject Slot(int panel, int index) => Menu.playersPanels[panel].Find("Squad")!.GetChild(index);

    [Fact]
    public void Team_mates_share_a_panel_that_shows_the_later_one_and_only_that_ones_squad_events_reach_it()
    {
        Assert.True(
            MenuManager.IsTransitionFinished<BattleReplayMenu>(MenuState.Shown),
            string.Join("\n", _stage.Errors)
        );
        // Our team's panel shows the mate: the unit before the ability, with its costs and the mate's energy.
        Assert.Equal(2, Menu.playersPanels.Count(p => p.ActiveSelf));
        // Panel 0 is our team's. The mate's squad lists the Strike first, but the Walker takes
        // slot 0 as a unit, hence cost 3 before cost 2.
        var panel = Menu.playersPanels[0];
        Assert.Equal(2, panel.Find("Squad")!.ChildCount);
        Assert.Equal("3", Slot(0, 0).Find("Cost/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("2", Slot(0, 1).Find("Cost/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("9", panel.Find("Resources/Energy/Value")!.GetComponent<Label>()!.Text);

        var battle = Battle.instance!;
        // Our own event is not the shown squad's: it changes nothing, and never indexes past the panel.
        battle.onPlayerSquadCooldown.Raise(Me, 0, 2);
        Assert.False(Slot(0, 0).Find("Cooldown")!.ActiveSelf);
        // Our squad index 0 is a Walker as well, and slot 0 shows the mate's Walker. The cost must
        // stay at 3 and not turn to 5, so the player's id has to be compared and not just the
        // entity.
        battle.onPlayerSquadAntimatterCost.Raise(Me, 0, 5);
        Assert.Equal("3", Slot(0, 0).Find("Cost/Text")!.GetComponent<Label>()!.Text);
        // The mate's "Walker:1" at squad index 1 is the first card of the sorted panel.
        battle.onPlayerSquadCooldown.Raise(Mate, 1, 2);
        Assert.True(Slot(0, 0).Find("Cooldown")!.ActiveSelf);
        // The mate's squad index 0 is the Strike, which sits in slot 1 of the sorted panel, so its
        // cost goes from 2 to 4 there.
        battle.onPlayerSquadAntimatterCost.Raise(Mate, 0, 4);
        Assert.Equal("4", Slot(0, 1).Find("Cost/Text")!.GetComponent<Label>()!.Text);
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void The_turn_pause_stops_playback_at_the_next_turn_and_the_play_toggle_resumes_it()
    {
        var battle = Battle.instance!;
        // Setting the toggle must not stop playback by itself: the speed stays at 1 until the next
        // turn begins.
        Menu.turnPauseToggle.isOn = true;
        Assert.Equal(1f, battle.recordPlayer.playSpeed);
        // The turn is advanced by hand, so the test need not play the record up to its next time
        // mark.
        battle.NextTurn();
        Assert.True(Menu.paused);
        Assert.False(Menu.playToggle.isOn);
        Assert.Equal(0f, battle.recordPlayer.playSpeed);
        // A speed chosen during the pause is remembered but not applied. Level 3 is 4x, so the
        // player stays at 0 here and goes to 4 when the play toggle is switched on.
        Menu.SetSpeed(3);
        Assert.Equal(0f, battle.recordPlayer.playSpeed);
        Menu.playToggle.isOn = true;
        Assert.Equal(4f, battle.recordPlayer.playSpeed);
        Assert.Empty(_stage.Errors);
    }
}
