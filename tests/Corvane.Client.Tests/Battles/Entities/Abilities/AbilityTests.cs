using Corvane.Client.Battles.Entities.Abilities;
using Corvane.Core.Data.Entities;
using Vardo.Framework;

namespace Corvane.Client.Tests.Battles.Entities.Abilities;

public sealed class AbilityTests : IDisposable
{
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
        var error = Assert.Throws<AssertionFailedException>(() => strike.onSetAbilityPath.Raise([Vector3.One]));
        Assert.Equal("Assertation failed - Strike no ability indicator name", error.Message);
    }
}
