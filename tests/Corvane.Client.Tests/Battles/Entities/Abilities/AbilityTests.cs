/*
 * Plays short recorded battles and raises entity events by hand to check when an ability demands
 * its indicator template and what state a reused indicator starts in. The constructor appends four
 * entity descriptions to the fixture's settings before a battle starts, so that the records can
 * create them by name. A test writes its records into a chunk, starts the battle, then fetches
 * entities by the ids it wrote. xUnit builds a new instance per test, so the extended settings and
 * the battle belong to one test and end with Dispose.
 */
using Corvane.Client.Battles.Entities.Abilities;
using Corvane.Client.Tests.Model;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Framework;

namespace Corvane.Client.Tests.Battles.Entities.Abilities;

public sealed class AbilityTests : IDisposable
{
    private const string Painted = "Tests/Battles/PaintedIndicator";
    private readonly BattleFixture _b = new();

    public AbilityTests()
    {
        _b.F.Settings.entities =
        [
            .. _b.F.Settings.entities!,
            new EntityDesc
            {
                name = "Strike",
                level = 1,
                ability = new AbilityDesc(),
            },
            new EntityDesc
            {
                name = "Depot",
                level = 1,
                spawner = new SpawnerDesc { type = SpawnerType.Unit },
            },
            new EntityDesc
            {
                name = "Flare",
                level = 1,
                ability = new AbilityDesc { indicatorTemplate = Painted },
            },
            new EntityDesc
            {
                name = "Keep",
                level = 1,
                spawner = new SpawnerDesc { type = SpawnerType.Unit, triggerType = SpawnerTriggerType.OnBuy },
            },
        ];
    }

    public void Dispose() => _b.Dispose();

    [Fact]
    public void An_ability_without_an_indicator_template_fails_on_its_path()
    {
        var battle = _b.Start(
            BattleFixture.Chunk(w =>
            {
                BattleFixture.Opening(w);
                w.CreateEntity("Strike", 1, 5, Vector3.Zero, Vector3.Zero, BattleFixture.Me, 1, 0);
                w.CreateEntity("Depot", 1, 6, Vector3.Zero, Vector3.Zero, BattleFixture.Me, 1, 0);
                w.CurTime(1f);
            })
        );
        var strike = battle.GetEntity(5);
        Assert.NotNull(strike.SceneObject.GetComponent<Ability>());
        Assert.NotNull(battle.GetEntity(6).SceneObject.GetComponent<Spawner>());
        // Creating Strike raises no error although its ability has no template. The assertion
        // fires when a path is set, and its message carries the entity's name.
        var error = Assert.Throws<AssertionFailedException>(() => strike.onSetAbilityPath.Raise([Vector3.One]));
        Assert.Equal("Assertation failed - Strike no ability indicator name", error.Message);
    }

    [Fact]
    public void An_enemy_indicator_ended_during_its_fly_in_leaves_no_fade_on_the_next_ability()
    {
        _b.WithContent();
        var battle = _b.Start(
            BattleFixture.Chunk(w =>
            {
                // The settings are written here rather than through Opening, so the entities this
                // test relies on come from the three CreateEntity calls below.
                w.BattleSettings(
                    RecordVersion.Writing,
                    BattleMode.OneVsOne,
                    TestTables.FirstZone,
                    "Ash",
                    new(8, 0, 6),
                    null
                );
                w.CreateEntity("Keep", 1, 4, new(7, 0, 3), Vector3.Zero, BattleFixture.Enemy, 2, 0);
                w.CreateEntity("Flare", 1, 5, Vector3.Zero, Vector3.Zero, BattleFixture.Enemy, 2, 0);
                w.CreateEntity("Flare", 1, 6, Vector3.Zero, Vector3.Zero, BattleFixture.Me, 1, 0);
                w.CurTime(1f);
            })
        );
        var enemy = battle.GetEntity(5);
        enemy.onSetAbilityPath.Raise([new Vector3(2, 0, 2)]);
        // Three steps leave the fly-in part way. The range check on the alpha proves it, since a
        // mark already at 1 could not show a leftover fade.
        _b.F.Step(3);
        var mark = enemy.SceneObject.GetComponent<Ability>()!.indicators![0];
        var faded = mark.GetComponent<Vardo.Engine.Rendering.Renderer>()!.Material!.Color.W;
        Assert.InRange(faded, 0.25f, 0.99f);
        enemy.onAbilityActivate.Raise();

        var ours = battle.GetEntity(6);
        ours.onSetAbilityPath.Raise([new Vector3(3, 0, 3)]);
        var again = ours.SceneObject.GetComponent<Ability>()!.indicators![0];
        // The same object must come back, or the alpha of 1 below would merely describe a fresh
        // indicator.
        Assert.Same(mark, again);
        Assert.Equal(1f, again.GetComponent<Vardo.Engine.Rendering.Renderer>()!.Material!.Color.W);
    }
}
