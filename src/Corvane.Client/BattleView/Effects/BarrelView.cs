/*
 * Reacts to a barrel's events with effects, sounds and visibility. Init subscribes the handlers to
 * the entity, and from then on its events drive them, while Highlight and Show can also be called
 * from outside. The handlers share one piece of state: a pick-up sets _collision, and OnDie reads
 * it to tell a collected barrel from one that timed out. The pick-up event therefore has to arrive
 * before the death event.
 */
using Corvane.Client.Battles.Entities;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;

namespace Corvane.Client.BattleView.Effects;

/// <summary>
/// The look of a barrel on the map: hidden while it appears, the collector's effect and sound when a unit picks it
/// up, its last turn's effect, its time-out when nobody did, and a bright tint while a drawn path passes near it.
/// </summary>
public sealed class BarrelView : EntityComponent
{
    public const float EnemyCollisionSoundVolumeCoefficient = 0.5f;

    // Over-bright cyan: the shader clamps it into a glow.
    private static readonly Vector4 HighlightColor = new(0f, 2f, 3f, 1f);

    private Renderer? _commonRenderer;
    private bool _highlighted;
    private bool _collision;

    public bool highlighted => _highlighted;

    private void Init()
    {
        _commonRenderer = entity.commonRenderer;
        _highlighted = false;
        _collision = false;
        entity.onSpawnEffect.Subscribe(this, OnSpawnEffect);
        entity.onBarrelLastTurn.Subscribe(this, OnBarrelLastTurn);
        entity.onBarrelCollision.Subscribe(this, OnBarrelCollision);
        entity.onDie.Subscribe(this, OnDie);
    }

    public void Highlight(bool state)
    {
        // Without a material the flag stays unchanged too, so the same request can still take
        // effect later.
        if (state == _highlighted || _commonRenderer?.Material is not { } material)
            return;
        _highlighted = state;
        material.Color = state ? HighlightColor : Vector4.One;
    }

    public void Show(bool visible)
    {
        // Inactive children are included, so that one switched on later already has the right
        // state.
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.Enabled = visible;
    }

    private void OnSpawnEffect(SceneObject effect)
    {
        if (battle.isReplay)
        {
            Show(true);
            return;
        }
        // The barrel is hidden only when there is a particle controller to report the end; without
        // one nothing would show it again.
        if (effect.GetComponent<ParticleController>() is not { } particles)
            return;
        Show(false);
        particles.onFinished.Subscribe(this, () => Show(true));
    }

    private void OnBarrelCollision(int sourceEntityId)
    {
        _collision = true;
        // The side is that of the unit that picked the barrel up, not of the barrel.
        var ally = battle.GetEntity(sourceEntityId).teamId == battle.ourTeamId;
        var barrel = entity.desc.barrel!;
        var effect = ally ? barrel.collisionEffectAlly : barrel.collisionEffectEnemy;
        // Placed under the battle's object rather than the barrel's, so that it does not depend on
        // the barrel staying. The last turn's effect hangs on the barrel itself.
        if (!string.IsNullOrEmpty(effect))
            SceneObjectExt.InstantiateTemplate(effect, battle.SceneObject, SceneObject.Position, Quaternion.Identity);
        var sound = ally ? barrel.collisionSoundAlly : barrel.collisionSoundEnemy;
        if (string.IsNullOrEmpty(sound))
            return;
        var playing = SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.unitDie, sound);
        // An enemy's pick-up plays at half volume; with no sound manager, playing is null and this
        // does nothing.
        if (!ally)
            playing?.SetVolumeCoefficient(EnemyCollisionSoundVolumeCoefficient);
    }

    private void OnBarrelLastTurn()
    {
        var effect = entity.desc.barrel!.lastTurnEffect;
        if (!string.IsNullOrEmpty(effect))
            SceneObjectExt.InstantiateTemplate(effect, SceneObject, SceneObject.Position, SceneObject.Rotation);
    }

    private void OnDie()
    {
        if (_collision)
            return;
        var barrel = entity.desc.barrel!;
        if (!string.IsNullOrEmpty(barrel.timeoutEffect))
            SceneObjectExt.InstantiateTemplate(
                barrel.timeoutEffect,
                battle.SceneObject,
                SceneObject.Position,
                Quaternion.Identity
            );
        if (!string.IsNullOrEmpty(barrel.timeoutSound))
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.unitDie, barrel.timeoutSound);
    }
}
