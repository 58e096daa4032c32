using Corvane.Core.Data.Entities;
using Vardo.Engine.Rendering;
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
            ShowRemains(view, epic);
        }
        onDie.Raise();
    }

    private const string MatCapFolder = "MatCap/";
    private const string MatCapProperty = "_MatCap";

    /// <summary>
    /// The model leaves the entity for the battle, takes its death look and plays its death, fading out in playback
    /// time; a trail is torn off and runs out on its own. Both outlive the entity's object.
    /// </summary>
    private void ShowRemains(ViewDesc view, bool epic)
    {
        var material = _commonRenderer?.Material;
        if (!string.IsNullOrEmpty(view.matCapDeathTexture) && material is not null)
            material.SetTexture(
                MatCapProperty,
                Vardo.Framework.Resources.ResourceManager.LoadAsset<Texture>(MatCapFolder + view.matCapDeathTexture)
            );
        if (anim is { } controller)
        {
            if (_teamId != 0 && material is not null && battle.settings is { } tables)
                material.Color = RemainsColor(tables);
            controller.SceneObject.SetParent(battle.SceneObject, keepWorldPlacement: true);
            controller.DestroyObject(epic ? GeneratorEpicDeathDelay : 0f, view.deathDuration, _commonRenderer);
            _commonRendererDetached = true;
        }
        if (trail is { } ribbon)
        {
            ribbon.SceneObject.SetParent(battle.SceneObject, keepWorldPlacement: true);
            ribbon.FinalizeTrail();
        }
    }

    private Vector4 RemainsColor(Core.Data.Settings tables)
    {
        if (_teamId == battle.ourTeamId)
            return ToVector(tables.colorRemainsAlly);
        var index = Core.Rules.GameplayHelpers.GetEnemyTeamIndex(_teamId, battle.ourTeamId);
        return tables.colorRemainsEnemy is { } enemies && index < enemies.Length
            ? ToVector(enemies[index])
            : Vector4.One;
    }

    private static Vector4 ToVector(Core.Data.Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>The last generator of one of the last two sides goes out with a bigger blast.</summary>
    private bool IsEpicDeath() =>
        isGenerator && battle.GetTeamGeneratorsCount(_teamId) == 1 && battle.GetAliveTeamsCount() == 2;

    private void OnStartTransformation()
    {
        // The successor shows this material now.
        _commonRendererDetached = true;
        if (anim is { } controller)
        {
            controller.SetSpeed(1f);
            controller.SetBool(AnimHash.isTransformed, true);
        }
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
