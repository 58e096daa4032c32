/*
 * Drives EffectAcceptorView through a unit's onEffect event and checks the list of running effects
 * and the look of the model's material. The first test works on a unit of the opening battle and
 * follows effectsHistory. The second builds two extra units with Looking, freezes both from one
 * shared settings table, and checks that each material returns to the common shader with its own
 * mat-cap.
 */
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.BattleView.Effects;
using Corvane.Client.Tests.Battles;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Rendering;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;

namespace Corvane.Client.Tests.BattleView;

public sealed class EffectAcceptorViewTests : IDisposable
{
    private readonly BattleFixture _b = new();

    public void Dispose() => _b.Dispose();

    [Fact]
    public void Effects_on_a_model_without_its_own_look_unwind_in_the_order_they_started()
    {
        var battle = _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var unit = battle.GetEntity(1);
        // The view description may be absent; effectNode is set before the component is added, so
        // its initialisation already finds the node name.
        unit.desc.view ??= new ViewDesc();
        unit.desc.view.effectNode = "Turret";
        var view = SceneObjectExt.AddInitComponent<EffectAcceptorView>(unit.SceneObject);
        unit.onEffect.Raise(EffectType.Freeze, true, 2);
        unit.onEffect.Raise(EffectType.Fire, true, 2);
        Assert.Equal([EffectType.Freeze, EffectType.Fire], view.effectsHistory);
        unit.onEffect.Raise(EffectType.Fire, false, 2);
        // Ending Fire takes only its own entry out, so Freeze, which started earlier, remains.
        Assert.Equal([EffectType.Freeze], view.effectsHistory);
        unit.onEffect.Raise(EffectType.Freeze, false, 2);
        Assert.Empty(view.effectsHistory);
        unit.onEffect.Raise(EffectType.Fire, true, 2);
        // Fire is already running from the event just raised, so activating it directly a second
        // time must throw.
        Assert.ThrowsAny<Exception>(() => view.ActivateEffect(EffectType.Fire));
    }

    [Fact]
    public void Units_share_the_tables_looks_and_each_goes_back_to_its_own()
    {
        var battle = _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        // Replaced before the units are built; the shader named here is the one expected on both
        // materials while frozen.
        Corvane.Client.App.Client.instance!.settings!.targetEffectViewInfo = new()
        {
            [EffectType.Freeze] = ["", "Game/Frozen", "", ""],
        };
        var first = Looking(battle, 11, new Texture(1, 1, "First"));
        var second = Looking(battle, 12, new Texture(1, 1, "Second"));
        // Both units are frozen before either is released, so their effects overlap and a look
        // kept in common would show up as the wrong texture.
        foreach (var (unit, material, own) in new[] { first, second })
        {
            unit.onEffect.Raise(EffectType.Freeze, true, 2);
            Assert.Equal("Game/Frozen", material.Shader);
            Assert.Same(own, material.GetTexture(EffectAcceptorView.MatCapProperty));
        }
        // Released in the reverse of the starting order, so the result can't depend on the units
        // ending in the order they began.
        second.unit.onEffect.Raise(EffectType.Freeze, false, 2);
        first.unit.onEffect.Raise(EffectType.Freeze, false, 2);
        foreach (var (_, material, own) in new[] { first, second })
        {
            Assert.Equal(Shaders.common, material.Shader);
            Assert.Same(own, material.GetTexture(EffectAcceptorView.MatCapProperty));
        }
    }

    /// <summary>A planning phantom of the first unit's kind with a model lit by the common material and its own mat-cap.</summary>
    private static (Entity unit, Material material, Texture own) Looking(Battle battle, int id, Texture matCap)
    {
        var model = battle.Scene!.Create("Model" + id, battle.SceneObject);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shaders.common);
        var material = renderer.Material!;
        material.SetTexture(EffectAcceptorView.MatCapProperty, matCap);
        // Both units use the description of unit 1, so the second call finds the view that the
        // first one may have created.
        var desc = battle.GetEntity(1).desc;
        desc.view ??= new ViewDesc();
        desc.view.effectNode = "Turret";
        var unit = model.AddComponent<Entity>();
        unit.Init(desc, id, BattleFixture.Me, 1, 0, battle);
        SceneObjectExt.AddInitComponent<EffectAcceptorView>(model);
        return (unit, material, matCap);
    }
}
