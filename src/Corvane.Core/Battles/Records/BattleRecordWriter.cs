/*
 * Turns each sink call into one action appended to the stream: a code byte, then for player and
 * entity actions the id, then the fields in a fixed order. Nothing marks where an action ends, so
 * the order and width of the writes are the format, and a change here needs the same change in the
 * reader. BattleSettings sets Version, which FinishBattle and PlayerAntimatter consult, so the
 * settings must come before those actions when an older version is being written.
 */
using System.Text;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Vardo.Framework;
using Vardo.Net.Serialization;

namespace Corvane.Core.Battles.Records;

/// <summary>
/// Writes battle record actions in the layout that <see cref="BattleRecordReader"/> reads, with the fields of the
/// version named by the last battle settings written.
/// </summary>
public sealed class BattleRecordWriter : IBattleRecordSink
{
    /// <summary>
    /// One of these two bytes stands before the summary, so a reader knows whether JSON follows.
    /// </summary>
    private const byte SummaryAbsent = 0;
    private const byte SummaryPresent = 1;
    /// <summary>
    /// Typed as long so that the eight-byte Write overload is chosen; an int constant would write
    /// four bytes and shift all that follows.
    /// </summary>
    private const long UnusedResultId = 0;

    /// <summary>
    /// BinaryWriter stores numbers little-endian and puts a length before each string, so strings
    /// need no count of their own here.
    /// </summary>
    private readonly BinaryWriter _writer;

    /// <summary>Appends to the stream; the stream stays the caller's.</summary>
    public BattleRecordWriter(Stream stream) => _writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);

    /// <summary>The version of the last battle settings written; until then the version we write.</summary>
    public int Version { get; private set; } = RecordVersion.Writing;

    public void CurTime(float time)
    {
        Code(RecordAction.CurTime);
        _writer.Write(time);
    }

    public void NextTurn(float time)
    {
        Code(RecordAction.NextTurn);
        _writer.Write(time);
    }

    /// <summary>
    /// The count goes first, so an empty array still gives a complete action: the code and a zero.
    /// </summary>
    public void FinishBattle(BattlePlayerResult[] results)
    {
        Code(RecordAction.FinishBattle);
        _writer.Write(results.Length);
        foreach (var result in results)
        {
            // Versions 16 to 26 put eight filler bytes before each result; 27 and 28 go straight
            // to the JSON.
            if (Version <= RecordVersion.LastResultIds)
                _writer.Write(UnusedResultId);
            _writer.Write(Serialization.ToJson(result));
        }
    }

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
        // The entity id is an ordinary field here, after name and level, so this uses Code and not
        // Entity, which would put the id first.
        Code(RecordAction.CreateEntity);
        _writer.Write(name);
        _writer.Write(level);
        _writer.Write(entityId);
        Write(position);
        Write(rotation);
        _writer.Write(ownerId);
        _writer.Write(teamId);
        _writer.Write(parentId);
    }

    /// <summary>
    /// Its code lies in the global range, yet the id directly follows the code, so Entity gives the
    /// right bytes.
    /// </summary>
    public void DestroyEntity(int entityId) => Entity(RecordAction.DestroyEntity, entityId);

    public void BattleSettings(
        int version,
        BattleMode battleMode,
        string zoneName,
        string? viewPostfix,
        Vector3 mapSize,
        RecordSummary? summary
    )
    {
        // Checked before Version changes or a byte is written, so a version such as 15 or 29 that
        // fails by exception leaves the record untouched.
        Utilities.Assert(
            version is >= RecordVersion.Reading and <= RecordVersion.Writing,
            "Rec version " + version + " cannot be written"
        );
        // Kept for the later actions; the conditions below test the parameter itself.
        Version = version;
        Code(RecordAction.BattleSettings);
        _writer.Write(version);
        // The mode takes one byte and stands before the zone name, while the postfix stands after
        // it. Version 22 writes neither, 23 to 25 only the postfix, and 26 to 28 both.
        if (version >= RecordVersion.BattleMode)
            _writer.Write((byte)battleMode);
        _writer.Write(zoneName);
        // BinaryWriter.Write throws on a null string, so a null postfix is replaced first.
        if (version >= RecordVersion.ViewPostfix)
            _writer.Write(viewPostfix ?? "");
        Write(mapSize);
        _writer.Write(summary is null ? SummaryAbsent : SummaryPresent);
        if (summary is not null)
            _writer.Write(Serialization.ToJson(summary));
    }

    /// <summary>
    /// The source is written in every version here, unlike in PlayerAntimatter.
    /// </summary>
    public void PlayerEnergy(long playerId, int value, int nextTurnDelta, int sourceId)
    {
        Player(RecordAction.PlayerEnergy, playerId);
        _writer.Write(value);
        _writer.Write(nextTurnDelta);
        _writer.Write(sourceId);
    }

    public void PlayerAntimatter(long playerId, int value, int sourceId)
    {
        Player(RecordAction.PlayerAntimatter, playerId);
        _writer.Write(value);
        // Only version 16 drops the source, making the action 13 bytes (1 + 8 + 4) instead of 17.
        if (Version >= RecordVersion.AntimatterSource)
            _writer.Write(sourceId);
    }

    public void PlayerSquadCooldown(long playerId, int indexInSquad, int value)
    {
        Player(RecordAction.PlayerSquadCooldown, playerId);
        _writer.Write(indexInSquad);
        _writer.Write(value);
    }

    public void PlayerSquadAntimatterCost(long playerId, int indexInSquad, int value)
    {
        Player(RecordAction.PlayerSquadAntimatterCost, playerId);
        _writer.Write(indexInSquad);
        _writer.Write(value);
    }

    public void PlayerPveProgress(long playerId, string taskName, int progress, bool complete)
    {
        Player(RecordAction.PlayerPveProgress, playerId);
        _writer.Write(taskName);
        _writer.Write(progress);
        _writer.Write(complete);
    }

    public void PlayerPveFail(long playerId, string failScenarioName)
    {
        Player(RecordAction.PlayerPveFail, playerId);
        _writer.Write(failScenarioName);
    }

    public void PlayerKnockedOut(long playerId) => Player(RecordAction.PlayerKnockedOut, playerId);

    public void EntityVisibility(int entityId, int teamId, bool visible)
    {
        Entity(RecordAction.EntityVisibility, entityId);
        _writer.Write(teamId);
        _writer.Write(visible);
    }

    /// <summary>
    /// The middle value is a path length, not a height, so the three floats are written singly and
    /// not as a Vector3.
    /// </summary>
    public void EntityPosition(int entityId, float x, float pathLength, float z)
    {
        Entity(RecordAction.EntityPosition, entityId);
        _writer.Write(x);
        _writer.Write(pathLength);
        _writer.Write(z);
    }

    public void EntityStopMoving(int entityId) => Entity(RecordAction.EntityStopMoving, entityId);

    public void EntityDirection(int entityId, Vector3 direction)
    {
        Entity(RecordAction.EntityDirection, entityId);
        Write(direction);
    }

    public void EntityCurSpeed(int entityId, float speed)
    {
        Entity(RecordAction.EntityCurSpeed, entityId);
        _writer.Write(speed);
    }

    public void EntityCurHealth(int entityId, float health)
    {
        Entity(RecordAction.EntityCurHealth, entityId);
        _writer.Write(health);
    }

    public void EntityCurWeaponAngles(int entityId, Vector3 angles)
    {
        Entity(RecordAction.EntityCurWeaponAngles, entityId);
        Write(angles);
    }

    public void EntityEffect(int entityId, EffectType effect, bool state, int sourceId)
    {
        Entity(RecordAction.EntityEffect, entityId);
        // One byte is stored, so an effect's value must stay within 0 to 255 to survive the cast.
        _writer.Write((byte)effect);
        _writer.Write(state);
        _writer.Write(sourceId);
    }

    public void EntityMovePath(int entityId, Vector2[] pointsXZ)
    {
        Entity(RecordAction.EntityMovePath, entityId);
        WriteBinary(pointsXZ);
    }

    public void EntityAbilityPath(int entityId, Vector2[] pointsXZ)
    {
        Entity(RecordAction.EntityAbilityPath, entityId);
        WriteBinary(pointsXZ);
    }

    public void EntityAbilityActivate(int entityId) => Entity(RecordAction.EntityAbilityActivate, entityId);

    public void EntityPriorityTarget(int entityId, int targetId)
    {
        Entity(RecordAction.EntityPriorityTarget, entityId);
        _writer.Write(targetId);
    }

    /// <summary>The creation time is written only for a shot with a single-shot id.</summary>
    public void EntityDamageAgent(
        int entityId,
        int singleShotId,
        Vector3 startPosition,
        Vector3 endPosition,
        int targetId,
        float creationTime
    )
    {
        Entity(RecordAction.EntityDamageAgent, entityId);
        _writer.Write(singleShotId);
        Write(startPosition);
        Write(endPosition);
        _writer.Write(targetId);
        // The id is already in the stream, so a reader can tell from it whether a time follows.
        // With id 0 the creationTime argument is dropped.
        if (singleShotId != 0)
            _writer.Write(creationTime);
    }

    public void EntityRemoveDamageAgent(int entityId, int singleShotId)
    {
        Entity(RecordAction.EntityRemoveDamageAgent, entityId);
        _writer.Write(singleShotId);
    }

    public void EntityBarrelLastTurn(int entityId) => Entity(RecordAction.EntityBarrelLastTurn, entityId);

    public void EntityBarrelCollision(int entityId, int sourceId)
    {
        Entity(RecordAction.EntityBarrelCollision, entityId);
        _writer.Write(sourceId);
    }

    public void EntityWeaponPreparation(int entityId, bool state)
    {
        Entity(RecordAction.EntityWeaponPreparation, entityId);
        _writer.Write(state);
    }

    public void EntityWeaponCharging(int entityId, bool state)
    {
        Entity(RecordAction.EntityWeaponCharging, entityId);
        _writer.Write(state);
    }

    /// <summary>
    /// Both values are floats, so swapping them would compile and go unnoticed until the record is
    /// read.
    /// </summary>
    public void EntityShield(int entityId, float current, float maximum)
    {
        Entity(RecordAction.EntityShield, entityId);
        _writer.Write(current);
        _writer.Write(maximum);
    }

    public void EntityFormation(int entityId, int[] memberIds)
    {
        Entity(RecordAction.EntityFormation, entityId);
        WriteBinary(memberIds);
    }

    public void EntityAlias(int entityId, string alias)
    {
        Entity(RecordAction.EntityAlias, entityId);
        _writer.Write(alias);
    }

    public void EntityHoldPosition(int entityId, bool holdPosition)
    {
        Entity(RecordAction.EntityHoldPosition, entityId);
        _writer.Write(holdPosition);
    }

    /// <summary>Pushes what is written through to the stream.</summary>
    public void Flush() => _writer.Flush();

    /// <summary>
    /// The enum is backed by a byte, so the cast loses nothing.
    /// </summary>
    private void Code(RecordAction action) => _writer.Write((byte)action);

    /// <summary>
    /// The id is a long, so a knockout takes nine bytes in all. Using this for an entity action
    /// would write four bytes too many.
    /// </summary>
    private void Player(RecordAction action, long playerId)
    {
        Code(action);
        _writer.Write(playerId);
    }

    /// <summary>
    /// The id is an int, so an action with no further fields takes five bytes.
    /// </summary>
    private void Entity(RecordAction action, int entityId)
    {
        Code(action);
        _writer.Write(entityId);
    }

    private void Write(Vector3 value)
    {
        _writer.Write(value.X);
        _writer.Write(value.Y);
        _writer.Write(value.Z);
    }

    /// <summary>
    /// The length counts bytes, not array elements. It is written explicitly because Write(byte[])
    /// adds none, and without it a reader could not tell where the block ends.
    /// </summary>
    private void WriteBinary(object value)
    {
        var bytes = Serialization.ToBinary(value);
        _writer.Write(bytes.Length);
        _writer.Write(bytes);
    }
}
