/*
 * Holds the weapon part of an entity as public fields that the entity loader fills by reflection.
 * The loader finds the class by adding "Desc" to the component name "Weapon" and asserts that
 * every field has its own column, so a field added, renamed or removed here needs the same change
 * in the table. A loaded instance can be shared by several level rows of one entity, so a change
 * to it shows in all of them.
 */
namespace Corvane.Core.Data.Entities;

/// <summary>A weapon, its damage agents and how their flight and hits look (ally and enemy variants).</summary>
public sealed class WeaponDesc
{
    public float rotationSpeed;
    public float minAimingFireAngle;
    public float preparationTime;
    public bool prepareEachShot;
    public float rechargeTime;
    public bool flyTargets;
    public bool groundTargets;
    public bool kamikaze;
    public bool singleShotAgent;
    public int agentsPerShot;
    public int burstCount;
    public float burstPeriod;
    public DamageAttribute[]? damageAttributes;
    public float[]? damageAttributeCoefs;
    public float damageRadius;
    public float damageSectorAngle;
    public EffectType enemyEffectType;
    public float enemyEffectValue;
    public float enemyEffectTime;
    public EffectType allyEffectType;
    public float allyEffectValue;
    public float allyEffectTime;
    public bool hitIgnoreObstacles;
    public bool effectIgnoreObstacles;
    public bool homingAgent;
    public float agentMoveTime;
    public float agentMoveSpeed;
    public float hitDamage;
    public bool prolonged;
    public float prolongedDamagePerTurn;
    public bool agentProlongedAttachedToWeapon;
    public bool agentProlongedAttachedToTarget;
    public TrajectoryType agentTrajectory;
    public float agentHitNormalizedOffsetY;
    public float agentHitEffectDeviation;
    public float agentHitShakeCameraDuration;
    public float agentHitShakeCameraMagnitude;
    /// <summary>
    /// Despite the nullable types, a present weapon needs a filled cell for these texts too, as the
    /// loader asserts that no base cell is blank.
    /// </summary>
    public string? agentMoveModel;
    public string? agentWeaponEffectEnemy;
    public string? agentWeaponEffectAlly;
    public string? agentTargetEffectEnemy;
    public string? agentTargetEffectAlly;
    public string? agentProlongedWeaponEffectEnemy;
    public string? agentProlongedWeaponEffectAlly;
    public string? agentProlongedTargetEffectEnemy;
    public string? agentProlongedTargetEffectAlly;
    public string? agentProlongedModelEnemy;
    public string? agentProlongedModelAlly;
    public string? agentFinishEffectEnemy;
    public string? agentFinishEffectAlly;
    public string? agentStartSound;
    public string? agentHitSound;
    public string? agentProlongedSound;
}
