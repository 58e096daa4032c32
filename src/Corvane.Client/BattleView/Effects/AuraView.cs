using Corvane.Client.Battles.Entities;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;

namespace Corvane.Client.BattleView.Effects;

/// <summary>The lasting aura of a unit: one effect object round it, for our side or the enemy's, as wide as the aura.</summary>
public sealed class AuraView : EntityComponent
{
    private SceneObject? _effectModel;

    private void Init()
    {
        var aura = entity.desc.aura!;
        var template = entity.teamId == battle.ourTeamId ? aura.allyEffectTemplate : aura.enemyEffectTemplate;
        if (string.IsNullOrEmpty(template))
            return;
        _effectModel = SceneObjectExt.InstantiateTemplate(
            template,
            SceneObject,
            SceneObject.Position,
            Quaternion.Identity
        );
        // Particle effects keep their own size; a plain model is stretched over the aura's reach.
        if (_effectModel.GetComponent<ParticleController>() is null)
            _effectModel.LocalScale = Vector3.One * (2f * aura.radius);
    }

    private void Finish()
    {
        if (_effectModel.Exists())
            SceneObjectExt.DestroyObject(_effectModel);
        _effectModel = null;
    }
}
