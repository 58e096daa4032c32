/*
 * Follows shots from the record that fires them to their removal: timed flights, beams that last
 * until they are ended, reuse of finished objects, and the errors raised for bad input. The
 * constructor registers one gun per kind of weapon, and a test picks one by name and creates its
 * shooter as entity 5. Flights are tested in replays, where frames advance the playback clock, and
 * beams in live battles through Live. Agents finds the shots currently in a battle, so an empty
 * result means they have ended.
 */
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Client.Tests.Model;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Vardo.Framework;
using Vardo.Framework.Pools;

namespace Corvane.Client.Tests.Battles.Entities.Weapons;

public sealed class WeaponTests : IDisposable
{
    private const long Enemy = BattleFixture.Enemy;
    private const string FadingShell = "Tests/Battles/FadingShell";
    private readonly BattleFixture _b = new();

    public WeaponTests()
    {
        _b.F.Settings.entitySkins = [.. _b.F.Settings.entitySkins!, new EntitySkinDesc { name = "Plain" }];
        // Cannon and Howitzer have equal weapon data under different names, so the reuse test can
        // tell by the object's name which shooter a shot belongs to. Popgun sets no flight time,
        // and Flatliner asks for a curve without supplying one.
        _b.F.Settings.entities =
        [
            .. _b.F.Settings.entities!,
            Gun("Cannon", new WeaponDesc { agentMoveTime = 2 }),
            Gun("Howitzer", new WeaponDesc { agentMoveTime = 2 }),
            Gun("Beamer", new WeaponDesc { singleShotAgent = true, prolonged = true }),
            Gun("Popgun", new WeaponDesc()),
            Gun("Flatliner", new WeaponDesc { agentTrajectory = TrajectoryType.Curve }),
            Gun("Mortar", new WeaponDesc { agentMoveTime = 2, agentMoveModel = FadingShell }),
        ];
    }

    /// <summary>
    /// Level 1 matches the level the records pass to CreateEntity, and the view names the skin
    /// added by the constructor.
    /// </summary>
    private static EntityDesc Gun(string name, WeaponDesc weapon) =>
        new()
        {
            name = name,
            level = 1,
            view = new ViewDesc { skins = ["Plain"] },
            weapon = weapon,
        };

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// The shooter is created before the actions run, so they can fire from entity 5. The records
    /// have been applied when this returns, which is why a beam can be read without a step.
    /// </summary>
    private Battle Live(string gun, Action<BattleRecordWriter> actions) =>
        _b.Start(
            BattleFixture.Chunk(w =>
            {
                BattleFixture.Opening(w);
                w.CreateEntity(gun, 1, 5, Vector3.Zero, Vector3.Zero, Enemy, 2, 0);
                actions(w);
                w.CurTime(1f);
            })
        );

    /// <summary>
    /// A finished shot drops out of this search, although the same object may come back for a later
    /// one.
    /// </summary>
    private static DamageAgent[] Agents(Battle battle) => battle.SceneObject.GetComponentsInChildren<DamageAgent>();

    [Fact]
    public void A_shot_flies_on_the_playback_clock_then_hits_and_goes()
    {
        var battle = _b.Start(
            BattleFixture.Chunk(w =>
            {
                BattleFixture.Opening(w);
                w.CreateEntity("Cannon", 1, 5, Vector3.Zero, Vector3.Zero, Enemy, 2, 0);
                w.CurTime(1f);
                w.EntityDamageAgent(5, 0, Vector3.Zero, new(4, 0, 0), 1, 1f);
                w.CurTime(2f);
                // The shot is fired at 1 and flies for 2 seconds, so it lands at 3. The record
                // runs on to 4 to let playback pass that moment.
                w.CurTime(4f);
            }),
            isReplay: true,
            turn: 0
        );
        _b.F.Until(() => Agents(battle).Length == 1 && battle.simulationTime >= 2f);
        var agent = Agents(battle).Single();
        Assert.Equal(DamageAgentPhase.Move, agent.phase);
        // At time 2 half the flight is done, which puts the shot near x = 2. The wide range allows
        // for the frame on which the wait ends.
        Assert.InRange(agent.SceneObject.Position.X, 0.5f, 3.5f);
        Assert.Equal("Damage_" + battle.GetEntity(5).SceneObject.Name, agent.SceneObject.Name);

        _b.F.Until(() => !battle.playing);
        _b.F.Step(2);
        Assert.Empty(Agents(battle));
    }

    [Fact]
    public void A_plain_shot_that_is_over_is_fired_again_from_the_same_object_looking_new()
    {
        var battle = _b.Start(
            BattleFixture.Chunk(w =>
            {
                BattleFixture.Opening(w);
                w.CreateEntity("Cannon", 1, 5, Vector3.Zero, Vector3.Zero, Enemy, 2, 0);
                w.CreateEntity("Howitzer", 1, 6, new(0, 0, 2), Vector3.Zero, Enemy, 2, 0);
                w.CurTime(1f);
                w.EntityDamageAgent(5, 0, Vector3.Zero, new(4, 0, 0), 1, 1f);
                w.CurTime(2f);
                w.CurTime(4f);
                // This shot covers z from 2 to 10 in 2 seconds, starting at 4. Its line, speed and
                // start time differ from the first one's, so any value kept from the first flight
                // would show.
                w.EntityDamageAgent(6, 0, new(0, 0, 2), new(0, 0, 10), 1, 4f);
                // The times lie a quarter apart during the first second of the flight, and the
                // last is past the landing at 6.
                foreach (var time in new[] { 4.25f, 4.5f, 4.75f, 5f, 8f })
                    w.CurTime(time);
            }),
            isReplay: true,
            turn: 0
        );
        _b.F.Until(() => Agents(battle).Length == 1);
        var first = Agents(battle).Single();
        Assert.Equal("Damage_" + battle.GetEntity(5).SceneObject.Name, first.SceneObject.Name);
        // The wait for no shots has to come first, or the next wait would be met at once by the
        // first shot still in flight.
        _b.F.Until(() => Agents(battle).Length == 0);
        _b.F.Until(() => Agents(battle).Length == 1);
        var second = Agents(battle).Single();
        Assert.Same(first, second);
        Assert.Equal("Damage_" + battle.GetEntity(6).SceneObject.Name, second.SceneObject.Name);
        Assert.Equal(DamageAgentPhase.Move, second.phase);

        // It flies from its own start along its own line at its own pace: 4 units a second.
        _b.F.Until(() => battle.simulationTime >= 4.5f);
        var z = second.SceneObject.Position.Z;
        _b.F.Until(() => battle.simulationTime >= 4.75f);
        Assert.Equal(DamageAgentPhase.Move, second.phase);
        // A quarter of a second at 4 units a second is 1 unit, with 0.05 either way for float
        // error.
        Assert.InRange(second.SceneObject.Position.Z - z, 0.95f, 1.05f);
        Assert.InRange(z, 2f, 10f);
        Assert.Equal((0f, 0f), (second.SceneObject.Position.X, second.SceneObject.Position.Y));
        _b.F.Until(() => !battle.playing);
        _b.F.Step(2);
        Assert.Empty(Agents(battle));
        Assert.Empty(_b.F.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fading_shell_plays_out_once_whether_it_lands_or_is_ended_in_flight(bool endInFlight)
    {
        _b.WithContent();
        var battle = _b.Start(
            BattleFixture.Chunk(w =>
            {
                w.BattleSettings(
                    RecordVersion.Writing,
                    BattleMode.OneVsOne,
                    TestTables.FirstZone,
                    "Ash",
                    new(8, 0, 6),
                    null
                );
                w.CreateEntity("Mortar", 1, 5, Vector3.Zero, Vector3.Zero, Enemy, 2, 0);
                w.CurTime(1f);
                w.EntityDamageAgent(5, 0, Vector3.Zero, new(4, 0, 0), 1, 1f);
                w.CurTime(2f);
                w.CurTime(4f);
            }),
            isReplay: true,
            turn: 0
        );
        _b.F.Until(() => Agents(battle).Length == 1 && battle.simulationTime >= 2f);
        var agent = Agents(battle).Single();
        // The shell is held separately from its agent, because the checks at the end concern it
        // after the agent has gone.
        var shell = agent.moveModel!;
        Assert.Equal(DamageAgentPhase.Move, agent.phase);
        // The clock is a little past 2 and the landing is due at 3, so this ends the shot in
        // mid-flight. Both cases must then pass through Finish before the agent disappears.
        if (endInFlight)
            agent.Remove();
        _b.F.Until(() => agent.phase == DamageAgentPhase.Finish);
        _b.F.Until(() => Agents(battle).Length == 0);
        _b.F.Step(2);
        Assert.Empty(_b.F.Errors);
        // The copy went back to its pool once, and the next shell takes it again.
        Assert.False(shell.ActiveInHierarchy);
        // Asking for the same template must yield the very shell that flew, which shows that it is
        // available for use again.
        Assert.Same(
            shell,
            SceneObjectExt.InstantiateTemplate(FadingShell, battle.SceneObject, Vector3.Zero, Quaternion.Identity)
        );
    }

    [Fact]
    public void A_shot_without_flight_time_is_over_within_its_start()
    {
        // Popgun leaves agentMoveTime at its default of 0, so the shot has no flight to play and
        // needs no end record.
        var battle = Live("Popgun", w => w.EntityDamageAgent(5, 0, Vector3.Zero, new(4, 0, 0), 1, 0f));
        _b.F.Step(2);
        Assert.Empty(Agents(battle));
    }

    [Fact]
    public void A_beam_lasts_until_the_record_ends_it()
    {
        var battle = Live("Beamer", w => w.EntityDamageAgent(5, 3, Vector3.Zero, new(4, 0, 0), 1, 0f));
        var beam = Agents(battle).Single();
        // The beam has no flight time either, yet it stays in the Prolonged phase. Its object sits
        // at the far end of the line, not at the shooter.
        Assert.Equal((DamageAgentPhase.Prolonged, new Vector3(4, 0, 0)), (beam.phase, beam.SceneObject.Position));

        // The id 3 given when the beam was fired is what finds it again. Once it has ended the id
        // is no longer known, so the same call further down fails.
        battle.GetEntity(5).onRemoveDamageAgent.Raise(3);
        _b.F.Step(2);
        Assert.Equal(DamageAgentPhase.Finish, beam.phase);
        Assert.Empty(Agents(battle));
        Assert.Equal(
            "Assertation failed - Can't remove SingleShotDamageAgent id:3",
            Assert.Throws<AssertionFailedException>(() => battle.GetEntity(5).onRemoveDamageAgent.Raise(3)).Message
        );
    }

    [Fact]
    public void Hiding_the_shooter_ends_its_beams_and_the_records_later_end_passes()
    {
        var battle = Live(
            "Beamer",
            w =>
            {
                w.EntityDamageAgent(5, 3, Vector3.Zero, new(4, 0, 0), 1, 0f);
                w.EntityDamageAgent(5, 4, Vector3.Zero, new(4, 0, 0), 1, 0f);
                // The shooter is hidden from our team after both beams start and before their end
                // records arrive. Hiding has already ended the beams, and here the late ends must
                // pass without the error that a repeated removal raises in the test above.
                w.EntityVisibility(5, 1, false);
                w.EntityRemoveDamageAgent(5, 3);
                w.EntityRemoveDamageAgent(5, 4);
            }
        );
        _b.F.Step(2);
        Assert.Empty(Agents(battle));
        Assert.Empty(_b.F.Errors);
    }

    [Fact]
    public void A_second_beam_under_a_live_id_fails_and_removing_the_shooter_ends_its_beam()
    {
        var battle = Live("Beamer", w => w.EntityDamageAgent(5, 3, Vector3.Zero, new(4, 0, 0), 1, 0f));
        // The first beam still holds id 3, so firing another under it must fail instead of
        // replacing it. The message names the target, entity 1, by its description's name, Tank.
        var error = Assert.Throws<AssertionFailedException>(() =>
            battle.GetEntity(5).onDamageAgent.Raise(3, [Vector3.Zero, Vector3.One], 1, 0f)
        );
        Assert.Equal(
            "Assertation failed - Entity: Beamer already have singleshot with id: 3 attack entity: Tank",
            error.Message
        );

        // No end record is sent for the beam, so removing its shooter has to end it.
        battle.RemoveEntity(5, true);
        _b.F.Step(2);
        Assert.Empty(Agents(battle));
    }

    [Fact]
    public void A_curved_shot_without_curve_data_fails_with_its_shooters_name()
    {
        var battle = Live("Flatliner", _ => { });
        // Here the assertion arrives wrapped in an InvalidOperationException, unlike the other
        // failures in this class, so the text is read from InnerException.
        var error = Assert.Throws<InvalidOperationException>(() =>
            battle.GetEntity(5).onDamageAgent.Raise(0, [Vector3.Zero, Vector3.One], 0, 0f)
        );
        Assert.Equal(
            "Assertation failed - Entity 'Flatliner' damage agent with curved trajectory without curve data",
            error.InnerException!.Message
        );
    }
}
