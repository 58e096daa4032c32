using Corvane.Core.Data.Entities;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;
using Vardo.Ui.Menus;

namespace Corvane.Client.Battles.Entities;

/// <summary>How the entity dies, hands its model to its successor, and cleans up when its object goes.</summary>
public sealed partial class Entity
{
    /// <summary>Plays the death: effect, sound and camera shake, then tells the listeners.</summary>
    public void Kill()
    {
        if (_desc.view is { } view)
        {
            var epic = IsEpicDeath();
            var effect = epic ? GeneratorEpicExplosion : view.dieEffect;
            if (!string.IsNullOrEmpty(effect))
                SceneObjectExt.InstantiateTemplate(
                    effect,
                    battle.SceneObject,
                    SceneObject.Position,
                    Quaternion.Identity
                );
            StopWalkSound();
            if (!string.IsNullOrEmpty(view.dieSound))
            {
                var group = isGenerator ? SoundGroupNames.generatorExplosion : SoundGroupNames.unitDie;
                SoundManagerHolder.instance?.PlayEffect(group, epic ? GeneratorEpicExplosionSound : view.dieSound);
            }
            if (view is { shakeCameraDuration: > 0f, shakeCameraMagnitude: > 0f })
                battle.cameraController?.Shake(view.shakeCameraDuration, view.shakeCameraMagnitude);
            // TODO(AnimationController): the death texture, the remains colour, and the model's death and fade
            // out under the battle, after GeneratorEpicDeathDelay for an epic death; TODO(TrailController).
        }
        onDie.Raise();
    }

    /// <summary>The last generator of one of the last two sides goes out with a bigger blast.</summary>
    // TODO(Generator): needs the battle's count of registered generators by team and of teams that still have one.
    private bool IsEpicDeath() => false;

    private void OnStartTransformation()
    {
        // The successor shows this material now.
        _commonRendererDetached = true;
        // TODO(AnimationController): speed 1 and the transformed state.
    }

    private void Finish()
    {
        if (_flyMark is not null)
            MenuUtilities.DestroyWidget(_flyMark);
        _flyMark = null;
        onDie.Clear();
        onRemove.Clear();
        onSetVisibility.Clear();
        onSetPosition.Clear();
        onStopMoving.Clear();
        onSetDirection.Clear();
        onSetCurSpeed.Clear();
        onSetCurHealth.Clear();
        onSetShield.Clear();
        onSetWeaponAngles.Clear();
        onEffect.Clear();
        onSetMovePath.Clear();
        onSetAbilityPath.Clear();
        onAbilityActivate.Clear();
        onSetHoldPosition.Clear();
        onSetPriorityTarget.Clear();
        onSpawnEffect.Clear();
        onDamageAgent.Clear();
        onRemoveDamageAgent.Clear();
        onBarrelLastTurn.Clear();
        onBarrelCollision.Clear();
        onWeaponPreparation.Clear();
        onWeaponCharging.Clear();
        onStartTransformation.Clear();
    }
}
