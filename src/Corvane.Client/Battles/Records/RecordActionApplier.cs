/*
 * Turns each decoded record action into a change of the battle or an event on it.
 * BattleRecordPlayer.ReadAction hands this sink to the reader, which calls one of its methods for
 * the action it decodes. Time marks go back to the player, whose loop in UpdateActions uses them
 * to decide whether to read on. Entity actions find their entity by id through Get, so the record
 * must create an entity before it names it. Components such as TargetSelector react by subscribing
 * to the entity's events.
 */
using Corvane.Client.Battles.Entities;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Battles;
using Corvane.Core.Rules;

namespace Corvane.Client.Battles.Records;

/// <summary>
/// Applies decoded record actions to the battle: global ones change it, player ones raise its economy and status
/// events, entity ones raise the events of the entity they name.
/// </summary>
internal sealed class RecordActionApplier(BattleRecordPlayer player, Battle battle) : IBattleRecordSink
{
    /// <summary>
    /// This is what pauses playback: with a target time of 2.0, a mark of 2.1 is applied and the
    /// loop in UpdateActions then stops, leaving the next action unread until the target reaches
    /// 2.1.
    /// </summary>
    public void CurTime(float time) => player.SetCurTime(time);

    public void NextTurn(float time)
    {
        // The time is set first, so anything that reacts to the new turn reads the turn's own time
        // from the player.
        player.SetCurTime(time);
        battle.NextTurn();
    }

    public void FinishBattle(BattlePlayerResult[] results) => battle.FinishBattle(results);

    public void CreateEntity(
        string name,
        int level,
        int entityId,
        Vector3 position,
        Vector3 rotation,
        long ownerId,
        int teamId,
        int parentId
    )
    {
        // The record carries just a name and a level; the full description is looked up in the
        // battle's settings, so those should be loaded before entities are created.
        var desc = GameplayHelpers.GetEntityDesc(battle.settings?.entities, name, level);
        battle.CreateEntity(entityId, desc, position, rotation, ownerId, teamId, parentId);
    }

    public void DestroyEntity(int entityId) => battle.RemoveEntity(entityId, true);

    public void BattleSettings(
        int version,
        BattleMode battleMode,
        string zoneName,
        string? viewPostfix,
        Vector3 mapSize,
        RecordSummary? summary
    )
    {
        // The version is stored before SetupBattle, so code run by the setup can already read
        // recVersion.
        player.SetVersion(version);
        // Servers before the zone name's time wrote a name that does not count: such battles were on the first zone.
        if (version < RecordVersion.ZoneName && battle.settings?.battleZones is { Length: > 0 } zones)
            zoneName = zones[0].name ?? zoneName;
        // The zone name here is the recorded one, or the first configured zone's for an older
        // record. If no zones are configured, or the first has no name, the recorded name stands.
        battle.SetupBattle(battleMode, zoneName, viewPostfix, mapSize, summary);
    }

    public void PlayerEnergy(long playerId, int value, int nextTurnDelta, int sourceId) =>
        battle.onPlayerEnergy.Raise(playerId, value, nextTurnDelta, sourceId);

    public void PlayerAntimatter(long playerId, int value, int sourceId) =>
        battle.onPlayerAntimatter.Raise(playerId, value, sourceId);

    public void PlayerSquadCooldown(long playerId, int indexInSquad, int value) =>
        battle.onPlayerSquadCooldown.Raise(playerId, indexInSquad, value);

    public void PlayerSquadAntimatterCost(long playerId, int indexInSquad, int value) =>
        battle.onPlayerSquadAntimatterCost.Raise(playerId, indexInSquad, value);

    /// <summary>
    /// The player id is not used: progress goes to the battle's single pve object, and a battle
    /// without one ignores the action. PlayerPveFail works the same way.
    /// </summary>
    public void PlayerPveProgress(long playerId, string taskName, int progress, bool complete) =>
        battle.pve?.SetQuestProgress(taskName, progress, complete);

    public void PlayerPveFail(long playerId, string failScenarioName) => battle.pve?.SetQuestFail(failScenarioName);

    public void PlayerKnockedOut(long playerId) => battle.SetPlayerKnockedOut(playerId);

    /// <summary>
    /// The team id travels with the flag, so a subscriber can tell for which team the visibility
    /// changed.
    /// </summary>
    public void EntityVisibility(int entityId, int teamId, bool visible) =>
        Get(entityId).onSetVisibility.Raise(teamId, visible);

    /// <summary>
    /// The middle number is the length along the path, not a height, although it sits between x and
    /// z.
    /// </summary>
    public void EntityPosition(int entityId, float x, float pathLength, float z)
    {
        var entity = Get(entityId);
        // An entity standing at height 1.5 that gets x 4 and z 7 is sent to (4, 1.5, 7), with the
        // path length as a separate argument.
        entity.onSetPosition.Raise(new Vector3(x, Height(entity), z), pathLength);
    }

    public void EntityStopMoving(int entityId) => Get(entityId).onStopMoving.Raise();

    public void EntityDirection(int entityId, Vector3 direction) => Get(entityId).onSetDirection.Raise(direction);

    public void EntityCurSpeed(int entityId, float speed) => Get(entityId).onSetCurSpeed.Raise(speed);

    public void EntityCurHealth(int entityId, float health) => Get(entityId).onSetCurHealth.Raise(health);

    public void EntityCurWeaponAngles(int entityId, Vector3 angles) => Get(entityId).onSetWeaponAngles.Raise(angles);

    public void EntityEffect(int entityId, EffectType effect, bool state, int sourceId) =>
        Get(entityId).onEffect.Raise(effect, state, sourceId);

    public void EntityMovePath(int entityId, Vector2[] pointsXZ)
    {
        var entity = Get(entityId);
        // Every point gets the height the entity has now, so the path is flat and does not follow
        // the ground between its points.
        entity.onSetMovePath.Raise(ToPoints(entity, pointsXZ));
    }

    public void EntityAbilityPath(int entityId, Vector2[] pointsXZ)
    {
        var entity = Get(entityId);
        entity.onSetAbilityPath.Raise(ToPoints(entity, pointsXZ));
    }

    public void EntityAbilityActivate(int entityId) => Get(entityId).onAbilityActivate.Raise();

    /// <summary>
    /// The id is passed on unresolved; TargetSelector looks it up and takes 0 as no target.
    /// </summary>
    public void EntityPriorityTarget(int entityId, int targetId) => Get(entityId).onSetPriorityTarget.Raise(targetId);

    /// <summary>
    /// Each shot reuses one array, so a subscriber must copy what it wants to keep: the next shot
    /// overwrites both ends.
    /// </summary>
    public void EntityDamageAgent(
        int entityId,
        int singleShotId,
        Vector3 startPosition,
        Vector3 endPosition,
        int targetId,
        float creationTime
    )
    {
        // The weapon reads the two ends as the event is raised and keeps neither the array nor its points.
        _shotEnds[0] = startPosition;
        _shotEnds[1] = endPosition;
        Get(entityId).onDamageAgent.Raise(singleShotId, _shotEnds, targetId, creationTime);
    }

    /// <summary>
    /// Index 0 is the start and index 1 the end of the shot being raised; the contents matter only
    /// during that event.
    /// </summary>
    private readonly Vector3[] _shotEnds = new Vector3[2];

    /// <summary>
    /// Uses the same shot id that EntityDamageAgent announced, which is how a subscriber matches
    /// the removal to its shot.
    /// </summary>
    public void EntityRemoveDamageAgent(int entityId, int singleShotId) =>
        Get(entityId).onRemoveDamageAgent.Raise(singleShotId);

    public void EntityBarrelLastTurn(int entityId) => Get(entityId).onBarrelLastTurn.Raise();

    public void EntityBarrelCollision(int entityId, int sourceId) => Get(entityId).onBarrelCollision.Raise(sourceId);

    public void EntityWeaponPreparation(int entityId, bool state) => Get(entityId).onWeaponPreparation.Raise(state);

    public void EntityWeaponCharging(int entityId, bool state) => Get(entityId).onWeaponCharging.Raise(state);

    public void EntityShield(int entityId, float current, float maximum) =>
        Get(entityId).onSetShield.Raise(current, maximum);

    /// <summary>
    /// An entity without a formation ignores the member list.
    /// </summary>
    public void EntityFormation(int entityId, int[] memberIds) => Get(entityId).formation?.InitFormation(memberIds);

    public void EntityAlias(int entityId, string alias) => Get(entityId).SetAlias(alias);

    public void EntityHoldPosition(int entityId, bool holdPosition) =>
        Get(entityId).onSetHoldPosition.Raise(holdPosition);

    /// <summary>
    /// Callers use the result without a null check, unlike TargetSelector, which goes through
    /// FindEntity and accepts a missing target.
    /// </summary>
    private Entity Get(int entityId) => battle.GetEntity(entityId);

    // Record positions carry no height: an entity keeps the height at which it stands.
    private static float Height(Entity entity) => entity.SceneObject.Position.Y;

    /// <summary>
    /// The record's flat points hold x and z, so a point's second number becomes Z: (2, 3) at
    /// height 1.5 gives (2, 1.5, 3). The last two arguments cover the whole array.
    /// </summary>
    private static Vector3[] ToPoints(Entity entity, Vector2[] pointsXZ) =>
        PlanHelpers.PositionsXZToXYZ(pointsXZ, Height(entity), 0, pointsXZ.Length);
}
