using Corvane.Core.Data;
using Corvane.Core.Records.Battles;

namespace Corvane.Core.Battles.Records;

/// <summary>
/// Receives battle record actions one call per action, with their fields decoded: the reader feeds one, the writer is
/// one, so the byte layout lives in exactly two places that test each other.
/// </summary>
public interface IBattleRecordSink
{
    void CurTime(float time);

    void NextTurn(float time);

    void FinishBattle(BattlePlayerResult[] results);

    void CreateEntity(
        string name,
        int level,
        int entityId,
        Vector3 position,
        Vector3 rotation,
        long ownerId,
        int teamId,
        int parentId
    );

    void DestroyEntity(int entityId);

    /// <summary>Fields absent from an old version arrive as defaults: mode 0 and a null view postfix.</summary>
    void BattleSettings(
        int version,
        BattleMode battleMode,
        string zoneName,
        string? viewPostfix,
        Vector3 mapSize,
        RecordSummary? summary
    );

    void PlayerEnergy(long playerId, int value, int nextTurnDelta, int sourceId);

    /// <summary>Records older than the source field give source 0.</summary>
    void PlayerAntimatter(long playerId, int value, int sourceId);

    void PlayerSquadCooldown(long playerId, int indexInSquad, int value);

    void PlayerSquadAntimatterCost(long playerId, int indexInSquad, int value);

    void PlayerPveProgress(long playerId, string taskName, int progress, bool complete);

    void PlayerPveFail(long playerId, string failScenarioName);

    void PlayerKnockedOut(long playerId);

    void EntityVisibility(int entityId, int teamId, bool visible);

    void EntityPosition(int entityId, float x, float pathLength, float z);

    void EntityStopMoving(int entityId);

    void EntityDirection(int entityId, Vector3 direction);

    void EntityCurSpeed(int entityId, float speed);

    void EntityCurHealth(int entityId, float health);

    void EntityCurWeaponAngles(int entityId, Vector3 angles);

    void EntityEffect(int entityId, EffectType effect, bool state, int sourceId);

    /// <summary>Points are (x, z) pairs.</summary>
    void EntityMovePath(int entityId, Vector2[] pointsXZ);

    /// <summary>Points are (x, z) pairs.</summary>
    void EntityAbilityPath(int entityId, Vector2[] pointsXZ);

    void EntityAbilityActivate(int entityId);

    void EntityPriorityTarget(int entityId, int targetId);

    /// <summary>A shot without a single-shot id was made at the record time of its action.</summary>
    void EntityDamageAgent(
        int entityId,
        int singleShotId,
        Vector3 startPosition,
        Vector3 endPosition,
        int targetId,
        float creationTime
    );

    void EntityRemoveDamageAgent(int entityId, int singleShotId);

    void EntityBarrelLastTurn(int entityId);

    void EntityBarrelCollision(int entityId, int sourceId);

    void EntityWeaponPreparation(int entityId, bool state);

    void EntityWeaponCharging(int entityId, bool state);

    void EntityShield(int entityId, float current, float maximum);

    void EntityFormation(int entityId, int[] memberIds);

    void EntityAlias(int entityId, string alias);

    void EntityHoldPosition(int entityId, bool holdPosition);
}
