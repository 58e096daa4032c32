/*
 * Numbers the actions in three runs starting at 1, 51 and 101, which RecordActionHelper tells
 * apart by their first and last members. The numbers are stored in records, so changing one would
 * make existing records read wrongly.
 */
namespace Corvane.Core.Battles.Records;

/// <summary>The one-byte code that opens every action of a battle record.</summary>
public enum RecordAction : byte
{
    CurTime = 1,
    NextTurn = 2,
    FinishBattle = 3,
    CreateEntity = 4,
    DestroyEntity = 5,
    BattleSettings = 6,

    PlayerEnergy = 51,
    PlayerAntimatter = 52,
    PlayerSquadCooldown = 53,
    PlayerSquadAntimatterCost = 54,
    PlayerPveProgress = 55,
    PlayerPveFail = 56,
    PlayerKnockedOut = 57,

    EntityVisibility = 101,
    EntityPosition = 102,
    EntityStopMoving = 103,
    EntityDirection = 104,
    EntityCurSpeed = 105,
    EntityCurHealth = 106,
    EntityCurWeaponAngles = 107,
    EntityEffect = 108,
    EntityMovePath = 109,
    EntityAbilityPath = 110,
    EntityAbilityActivate = 111,
    EntityPriorityTarget = 112,
    EntityDamageAgent = 113,
    EntityRemoveDamageAgent = 114,
    EntityBarrelLastTurn = 115,
    EntityBarrelCollision = 116,
    EntityWeaponPreparation = 117,
    EntityWeaponCharging = 118,
    EntityShield = 119,
    EntityFormation = 120,
    EntityAlias = 121,
    /// <summary>
    /// The helper's entity range ends here; a code of 123 would belong to no group until that bound
    /// moves.
    /// </summary>
    EntityHoldPosition = 122,
}
