using Corvane.Client.BattleView.Effects;
using Corvane.Client.Tests.Battles;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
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
        unit.desc.view ??= new ViewDesc();
        unit.desc.view.effectNode = "Turret";
        var view = SceneObjectExt.AddInitComponent<EffectAcceptorView>(unit.SceneObject);
        unit.onEffect.Raise(EffectType.Freeze, true, 2);
        unit.onEffect.Raise(EffectType.Fire, true, 2);
        Assert.Equal([EffectType.Freeze, EffectType.Fire], view.effectsHistory);
        unit.onEffect.Raise(EffectType.Fire, false, 2);
        Assert.Equal([EffectType.Freeze], view.effectsHistory);
        unit.onEffect.Raise(EffectType.Freeze, false, 2);
        Assert.Empty(view.effectsHistory);
        unit.onEffect.Raise(EffectType.Fire, true, 2);
        Assert.ThrowsAny<Exception>(() => view.ActivateEffect(EffectType.Fire));
    }
}
