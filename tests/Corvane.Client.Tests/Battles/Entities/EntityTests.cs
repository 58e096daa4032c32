/*
 * Checks how an entity responds to battle records and which entities take taps, show routes or
 * stay visible, depending on owner, team and replay mode. The constructor adds the descriptions
 * the records name, and Play wraps a test's actions between the fixture's opening and a closing
 * time. Live battles are inspected straight after they start, while tests of replayed actions run
 * frames until playback stops. Entities 1 and 2 come from the opening, and tests add their own
 * under other ids.
 */
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.Battles.Entities;

public sealed class EntityTests : IDisposable
{
    private const long Me = BattleFixture.Me;
    private const long Enemy = BattleFixture.Enemy;
    private const long Mate = 55;
    private readonly BattleFixture _b = new();

    public EntityTests()
    {
        var touch = new ViewDesc { touchColliderSize = new(2, 2, 2), skins = ["Plain"] };
        // The views below name the skin "Plain", so it has to be in the settings before a battle
        // creates an entity with one of them.
        _b.F.Settings.entitySkins = [.. _b.F.Settings.entitySkins!, new EntitySkinDesc { name = "Plain" }];
        _b.F.Settings.entities =
        [
            .. _b.F.Settings.entities!,
            new EntityDesc
            {
                name = "Walker",
                level = 1,
                view = touch,
                move = new MoveDesc { speed = 2 },
            },
            new EntityDesc
            {
                name = "Plant",
                level = 1,
                view = touch,
                defence = new DefenceDesc { isGenerator = true },
            },
            new EntityDesc
            {
                name = "Trio",
                level = 1,
                view = touch,
                move = new MoveDesc { speed = 2 },
                formation = new FormationDesc { size = 3 },
            },
            new EntityDesc
            {
                name = "Wall",
                level = 1,
                view = touch,
                obstacle = new ObstacleDesc { attackSize = new(4, 3, 2) },
            },
        ];
    }

    public void Dispose() => _b.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_obstacle_bounds_shown_cover_gets_a_slab_and_four_corner_posts_that_take_no_taps(bool shown)
    {
        // The flag is set before the battle starts, because the wall is created while the records
        // play.
        _b.F.Client.showObstacleBounds = shown;
        var wall = Play(w => w.CreateEntity("Wall", 1, 7, new(4, 0, 4), Vector3.Zero, Enemy, 2, 0)).GetEntity(7);
        var cubes = Enumerable
            .Range(0, wall.SceneObject.ChildCount)
            .Select(wall.SceneObject.GetChild)
            .Where(c => c.Name == "Cube")
            .ToArray();
        if (!shown)
        {
            Assert.Empty(cubes);
            return;
        }
        // The numbers follow from attackSize (4, 3, 2). The slab covers 4 by 2 and is 0.2 thick,
        // so its centre lies at 0.1. The posts are 0.2 wide and 3 high, so they centre at 1.5 and
        // stand flush with the edges: 4 / 2 - 0.1 = 1.9 and 2 / 2 - 0.1 = 0.9.
        Assert.Equal(
            [
                (new Vector3(0, 0.1f, 0), new Vector3(4, 0.2f, 2)),
                (new Vector3(1.9f, 1.5f, 0.9f), new Vector3(0.2f, 3, 0.2f)),
                (new Vector3(1.9f, 1.5f, -0.9f), new Vector3(0.2f, 3, 0.2f)),
                (new Vector3(-1.9f, 1.5f, 0.9f), new Vector3(0.2f, 3, 0.2f)),
                (new Vector3(-1.9f, 1.5f, -0.9f), new Vector3(0.2f, 3, 0.2f)),
            ],
            cubes.Select(c => (Round(c.LocalPosition), Round(c.LocalScale)))
        );
        // The colliders are looked for after a step, so a removal that completes with the frame
        // still counts.
        _b.F.Step(1);
        Assert.All(cubes, c => Assert.Null(c.GetComponent<Vardo.Engine.Physics.BoxCollider>()));
    }

    /// <summary>
    /// Rounds to three decimals, because the expected tuples are compared exactly and sums such as
    /// 2 - 0.1 carry float error.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// The actions run after Opening, so they can refer to the entities it creates, and the closing
    /// time follows them. A replay starts at turn 0 and a live battle at turn 1.
    /// </summary>
    private Battle Play(Action<BattleRecordWriter> actions, bool isReplay = false, bool planning = false) =>
        _b.Start(
            BattleFixture.Chunk(w =>
            {
                BattleFixture.Opening(w);
                actions(w);
                w.CurTime(1f);
            }),
            isReplay,
            turn: isReplay ? 0 : 1,
            planningPhase: planning
        );

    [Fact]
    public void Record_actions_place_turn_and_mark_the_entity()
    {
        var seen = new List<string>();
        // The actions lie between times 1 and 2 of a replay, which leaves room to subscribe the
        // handlers after Start and before the actions play.
        var battle = _b.Start(
            BattleFixture.Chunk(w =>
            {
                BattleFixture.Opening(w);
                w.CurTime(1f);
                w.EntityPosition(1, 3, 4.5f, 5);
                w.EntityDirection(1, new(0, 45, 0));
                w.EntityEffect(1, EffectType.Freeze, true, 2);
                w.EntityEffect(1, EffectType.Fire, true, 2);
                w.EntityEffect(1, EffectType.Freeze, false, 2);
                w.EntityCurWeaponAngles(1, new(10, 30, 0));
                w.EntityWeaponPreparation(1, true);
                w.EntityDamageAgent(1, 4, Vector3.Zero, Vector3.One, 2, 0.5f);
                w.EntityRemoveDamageAgent(1, 4);
                w.EntityStopMoving(1);
                w.CurTime(2f);
            }),
            isReplay: true,
            turn: 0
        );
        var walker = battle.GetEntity(1);
        // The height of 2 is set by hand to show that a position record leaves it alone. The
        // record gives x = 3, a path length of 4.5 and z = 5, so the entity ends at (3, 2, 5).
        walker.SceneObject.Position = new(1, 2, 1);
        walker.onWeaponPreparation.Subscribe(_b.F.Screen, s => seen.Add("prepare " + s));
        walker.onSetWeaponAngles.Subscribe(_b.F.Screen, a => seen.Add("angles " + a.Y));
        walker.onDamageAgent.Subscribe(_b.F.Screen, (shot, points, target, time) => seen.Add($"shot {shot}>{target}"));
        walker.onRemoveDamageAgent.Subscribe(_b.F.Screen, shot => seen.Add("gone " + shot));
        walker.onDie.Subscribe(_b.F.Screen, () => seen.Add("die"));
        walker.onRemove.Subscribe(_b.F.Screen, () => seen.Add("remove"));
        _b.F.Until(() => !battle.playing);

        Assert.Equal(new Vector3(3, 2, 5), walker.SceneObject.Position);
        Assert.Equal(45f, walker.SceneObject.EulerAngles.Y, 3);
        // Freeze was switched on and off again with Fire in between, so ending one effect must
        // leave the other active.
        Assert.Equal((false, true), (walker.IsEffectActive(EffectType.Freeze), walker.IsEffectActive(EffectType.Fire)));
        Assert.Equal(["angles 30", "prepare True", "shot 4>2", "gone 4"], seen);

        // Removal raises die before remove, and playback itself raised neither.
        battle.RemoveEntity(1, true);
        Assert.Equal(["angles 30", "prepare True", "shot 4>2", "gone 4", "die", "remove"], seen);
    }

    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(false, 2, true)]
    [InlineData(true, 1, true)]
    public void Visibility_follows_only_what_our_team_sees_in_a_live_battle(bool isReplay, int team, bool visible)
    {
        // Entity 2 is hidden from the given team. In a live battle that counts when the team is
        // ours, 1, while a replay shows the entity regardless.
        var battle = Play(w => w.EntityVisibility(2, team, false), isReplay);
        // A replay applies its records as frames pass, so it has to run out before the result is
        // read. A live battle has applied them when Start returns.
        if (isReplay)
            _b.F.Until(() => !battle.playing);
        Assert.Equal(visible, battle.GetEntity(2).visible);
    }

    /// <summary>
    /// The Mate row shares our team but not our owner id and gets no listener, so ownership decides
    /// on our side. Our own generator gets none while the enemy's does, and a replay gives none
    /// even to our walker.
    /// </summary>
    [Theory]
    [InlineData("Walker", Me, 1, false, true)]
    [InlineData("Walker", Enemy, 2, false, true)]
    [InlineData("Walker", Mate, 1, false, false)]
    [InlineData("Plant", Me, 1, false, false)]
    [InlineData("Plant", Enemy, 2, false, true)]
    [InlineData("Walker", Me, 1, true, false)]
    public void Touch_is_for_enemies_and_our_own_units_only(string name, long owner, int team, bool replay, bool taps)
    {
        var battle = Play(w => w.CreateEntity(name, 1, 5, Vector3.Zero, Vector3.Zero, owner, team, 0), replay);
        var entity = battle.GetEntity(5);
        Assert.Equal(taps, entity.SceneObject.GetComponent<GestureListener>() is not null);
    }

    /// <summary>
    /// The team is 2 in all rows, so the owner decides and not the team. Our Plant shows no route,
    /// as its description has no move part.
    /// </summary>
    [Theory]
    [InlineData("Walker", Me, false, true)]
    [InlineData("Walker", Enemy, false, false)]
    [InlineData("Walker", Enemy, true, true)]
    [InlineData("Plant", Me, false, false)]
    public void Only_our_routes_show_in_a_live_battle_and_all_in_a_replay(
        string name,
        long owner,
        bool replay,
        bool shows
    )
    {
        var battle = Play(w => w.CreateEntity(name, 1, 5, Vector3.Zero, Vector3.Zero, owner, 2, 0), replay);
        Assert.Equal(shows, battle.GetEntity(5).ShowsPath);
    }

    [Fact]
    public void A_hidden_entity_takes_no_taps_until_it_shows_again_in_planning()
    {
        var battle = Play(w => w.CreateEntity("Walker", 1, 5, Vector3.Zero, Vector3.Zero, Enemy, 2, 0), planning: true);
        var taps = battle.GetEntity(5).SceneObject.GetComponent<GestureListener>()!;
        Assert.True(taps.Enabled);

        battle.GetEntity(5).onSetVisibility.Raise(1, false);
        // The phase event is raised by hand after the visibility change, so the listener's state
        // is read once both have been handled.
        battle.onPhaseSwitched.Raise();
        Assert.False(taps.Enabled);

        battle.GetEntity(5).onSetVisibility.Raise(1, true);
        battle.onPhaseSwitched.Raise();
        // The expected value is taken from the current phase, because being visible again brings
        // taps back during planning and not otherwise.
        Assert.Equal(battle.curPhase.type == BattlePhase.Type.Planning, taps.Enabled);
    }

    /// <summary>
    /// From 170 to -170 the shorter way is +20, so a step of 15 gives 185, which is not wrapped to
    /// -175. The last row mirrors it. In the third row the target is nearer than the step, so the
    /// result stops at 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 10f, 10f)]
    [InlineData(0f, -30f, 10f, -10f)]
    [InlineData(0f, 5f, 10f, 5f)]
    [InlineData(170f, -170f, 15f, 185f)]
    [InlineData(-170f, 170f, 15f, -185f)]
    public void Wheels_steer_along_the_shorter_arc(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Entity.MoveTowardsAngle(current, target, step), 3);
}
