/*
 * Runs one scripted battle in two ways and requires the same picture from both. The watched run
 * starts from `Opening` and receives `Turn` as a simulation result; the rejoined run gets both in
 * a single record at the start. `Picture` turns the battle's tree, shots and entities into text
 * lines, so the first run's result outlives its fixture, which is disposed before the second
 * begins. Both runs take three more steps before their picture, so they are compared after the
 * same settling.
 */
using System.Globalization;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Client.Tests.Model;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Vardo.Engine.Scene;

namespace Corvane.Client.Tests.Battles;

/// <summary>
/// A client that comes back into a running battle applies its whole record at once; what it then shows must be what
/// a client that watched the battle from its start shows.
/// </summary>
public sealed class RejoinTests
{
    private const long Me = BattleFixture.Me;
    private const long Enemy = BattleFixture.Enemy;

    /// <summary>
    /// WithContent comes before the additions, because the new tables are made by spreading the
    /// existing ones and adding to the end. The two guns cover both kinds of shot: one that travels
    /// for 2 seconds and one that lasts until it is removed.
    /// </summary>
    private static BattleFixture Fixture()
    {
        var b = new BattleFixture();
        b.WithContent();
        b.F.Settings.entitySkins = [.. b.F.Settings.entitySkins!, new EntitySkinDesc { name = "Plain" }];
        b.F.Settings.entities =
        [
            .. b.F.Settings.entities!,
            Gun("Cannon", new WeaponDesc { agentMoveTime = 2, agentMoveModel = "Tests/Battles/FadingShell" }),
            Gun("Beamer", new WeaponDesc { singleShotAgent = true, prolonged = true }),
        ];
        return b;
    }

    private static EntityDesc Gun(string name, WeaponDesc weapon) =>
        new()
        {
            name = name,
            level = 1,
            view = new ViewDesc { skins = ["Plain"] },
            weapon = weapon,
        };

    /// <summary>
    /// Creates ids 1, 2, 5, 6 and 7, all of which must exist before `Turn` names them. Id 5 is the
    /// cannon, id 6 the beamer, and id 7 the scout that is killed.
    /// </summary>
    private static void Opening(BattleRecordWriter w)
    {
        w.BattleSettings(RecordVersion.Writing, BattleMode.OneVsOne, TestTables.FirstZone, "Ash", new(8, 0, 6), null);
        w.CreateEntity("Tank", 1, 1, new(1, 0, 1), new(0, 90, 0), Me, 1, 0);
        w.CreateEntity("Scout", 1, 2, new(7, 0, 5), Vector3.Zero, Enemy, 2, 0);
        w.PlayerEnergy(Me, 50, 5, 0);
        w.CurTime(0f);
        w.CreateEntity("Cannon", 1, 5, new(2, 0, 2), Vector3.Zero, Enemy, 2, 0);
        w.CreateEntity("Beamer", 1, 6, new(6, 0, 2), Vector3.Zero, Me, 1, 0);
        w.CreateEntity("Scout", 1, 7, new(4, 0, 4), Vector3.Zero, Enemy, 2, 0);
    }

    // Shells long landed, a beam ended and one still burning, a shot in flight at the end, a unit killed, paths and
    // moves, health and a target mark.
    private static void Turn(BattleRecordWriter w)
    {
        w.CurTime(0.5f);
        // With a move time of 2, this shell leaves at 0.5 and arrives at 2.5, before the turn ends
        // at 4, so a rejoined battle must show no trace of it.
        w.EntityDamageAgent(5, 0, new(2, 0, 2), new(1, 0, 1), 1, 0.5f);
        w.EntityDamageAgent(6, 3, new(6, 0, 2), new(4, 0, 4), 7, 0.5f);
        w.EntityMovePath(1, [new(1, 1), new(3, 1), new(3, 3)]);
        w.CurTime(1f);
        w.EntityPosition(1, 2, 1, 1f);
        w.EntityCurHealth(7, 40f);
        // The second number tells the beamer's shots apart: shot 3 is removed at time 2, while
        // shot 4 is never removed and so still burns at the end.
        w.EntityDamageAgent(6, 4, new(6, 0, 2), new(2, 0, 2), 5, 1f);
        w.EntityPriorityTarget(1, 2);
        w.CurTime(2f);
        w.EntityRemoveDamageAgent(6, 3);
        w.DestroyEntity(7);
        w.EntityPosition(1, 3, 1, 2f);
        w.CurTime(3.5f);
        // Fired at 3.5, this shell would arrive at 5.5, so it is still on its way when the record
        // stops at 4.
        w.EntityDamageAgent(5, 0, new(2, 0, 2), new(3, 0, 1), 1, 3.5f);
        w.EntityCurHealth(1, 20f);
        w.CurTime(4f);
    }

    /// <summary>Every active object of the battle's tree with its world position, in tree order.</summary>
    private static List<string> Picture(Battle battle)
    {
        var lines = new List<string>();
        // An inactive node returns before its children are visited, so its whole branch is left
        // out. Paths are built from names on the way down, which makes a moved or missing object
        // show up as a different line.
        void Walk(SceneObject node, string path)
        {
            if (!node.ActiveInHierarchy)
                return;
            var p = node.Position;
            // Positions keep at most three decimals, so 1.23456 becomes 1.235 and tiny float
            // differences between the runs seldom count. The invariant culture keeps the decimal
            // point the same on every machine.
            lines.Add(
                path
                    + " "
                    + string.Create(CultureInfo.InvariantCulture, $"{p.X:0.###} {p.Y:0.###} {p.Z:0.###}")
                    + " "
                    + string.Join(",", node.Components.Select(c => c.GetType().Name))
            );
            for (var i = 0; i < node.ChildCount; i++)
                Walk(node.GetChild(i), path + "/" + node.GetChild(i).Name);
        }
        Walk(battle.SceneObject, battle.SceneObject.Name);
        // A shot's phase and an entity's visible flag do not appear in the tree lines, so they are
        // added separately.
        foreach (var agent in battle.SceneObject.GetComponentsInChildren<DamageAgent>())
            lines.Add("agent " + agent.SceneObject.Name + " " + agent.phase);
        foreach (var entity in battle.FindEntities(_ => true))
            lines.Add("entity " + entity.id + " " + entity.desc.name + " " + entity.visible);
        return lines;
    }

    [Fact]
    public void A_rejoined_battle_shows_what_a_watched_one_shows()
    {
        List<string> watched;
        using (var b = Fixture())
        {
            var battle = b.Start(BattleFixture.Chunk(Opening));
            b.F.Send("SimulationResult", BattleFixture.Chunk(Turn), 4f);
            // The turn is over only when the battle waits again and playback has stopped; a
            // picture taken earlier would catch it midway.
            b.F.Until(() => battle.curPhase.type == BattlePhase.Type.Wait && !battle.playing);
            b.F.Step(3);
            watched = Picture(battle);
            Assert.Empty(b.F.Errors);
        }
        using (var b = Fixture())
        {
            // The shots are checked before any step, so the list shows what the start itself left.
            // A shot named after entity 6 counts as 6 and any other as 5, so it is the exact list
            // of two that rules out extra shots.
            var battle = b.Start(
                BattleFixture.Chunk(w =>
                {
                    Opening(w);
                    Turn(w);
                })
            );
            // The shots long over were never made, not even for the frame that made the battle.
            Assert.Equal(
                [(6, DamageAgentPhase.Prolonged), (5, DamageAgentPhase.Move)],
                battle
                    .SceneObject.GetComponentsInChildren<DamageAgent>()
                    .Select(a =>
                        (a.SceneObject.Name == "Damage_" + battle.GetEntity(6).SceneObject.Name ? 6 : 5, a.phase)
                    )
            );
            b.F.Step(3);
            Assert.Equal(watched, Picture(battle));
            Assert.Empty(b.F.Errors);
        }
    }
}
