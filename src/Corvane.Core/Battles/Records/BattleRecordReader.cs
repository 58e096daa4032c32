/*
 * Walks a byte stream of battle actions, where each action is a one-byte code, an id for player
 * and entity actions, and a payload whose layout depends on the code. ReadAction picks the group
 * through RecordActionHelper, and ReadGlobal, ReadPlayer or ReadEntity then reads the payload and
 * makes one sink call. No payload length is stored, so a branch must consume exactly its own bytes
 * or the next code is read from the wrong place. Two values carry over between actions: Version
 * decides which fields later payloads hold, and CurTime stands in where a payload has no time.
 * Actions must therefore be read in stream order, while HasData is true.
 */
using System.Buffers;
using System.Text;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Vardo.Framework;
using Vardo.Net.Serialization;

namespace Corvane.Core.Battles.Records;

/// <summary>
/// Decodes battle record actions one at a time from a seekable stream into an <see cref="IBattleRecordSink"/>,
/// keeping the record's version and time as it goes. Damaged data fails the read; nothing is skipped.
/// </summary>
public sealed class BattleRecordReader
{
    private const int TimeSize = sizeof(float);
    /// <summary>
    /// Only this flag value means that summary JSON follows; with any other byte nothing more is
    /// read and the summary is null.
    /// </summary>
    private const byte SummaryPresent = 1;
    private const string EndsInsideAction = "Record data ends inside an action";

    private readonly Stream _stream;
    /// <summary>
    /// Shares its position with _stream. BinaryReader takes just the bytes a number needs, so
    /// number reads here and block reads on _stream can be mixed freely.
    /// </summary>
    private readonly BinaryReader _reader;

    /// <summary>Reads from the stream's current position; the stream stays the caller's.</summary>
    public BattleRecordReader(Stream stream)
    {
        // HasData and the length checks rely on Length and Position, which a stream without
        // seeking does not offer.
        Utilities.Assert(stream.CanSeek, "Record stream cannot seek");
        _stream = stream;
        _reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>The version of the last battle settings read; 0 before them.</summary>
    public int Version { get; private set; } = RecordVersion.Unknown;

    /// <summary>The time of the last time action read.</summary>
    public float CurTime { get; private set; }

    /// <summary>Unread bytes remain.</summary>
    public bool HasData => _stream.Position < _stream.Length;

    /// <summary>The end time of a record: the time of the time action that closes its data.</summary>
    public static float ReadEndTime(ReadOnlySpan<byte> record)
    {
        Utilities.Assert(record.Length >= TimeSize, "Record is too short for an end time");
        // Takes the last four bytes only: for a 10-byte record, those at indexes 6 to 9.
        return BitConverter.ToSingle(record[^TimeSize..]);
    }

    /// <summary>The end time of the stream's data, without moving its read position.</summary>
    public static float ReadEndTime(Stream stream)
    {
        Utilities.Assert(stream.Length >= TimeSize, "Record is too short for an end time");
        // The position is saved before the jump to the tail and put back after it, so this can be
        // called between two ReadAction calls.
        var position = stream.Position;
        Span<byte> bytes = stackalloc byte[TimeSize];
        stream.Position = stream.Length - TimeSize;
        stream.ReadExactly(bytes);
        stream.Position = position;
        return BitConverter.ToSingle(bytes);
    }

    /// <summary>Reads one action, hands it to the sink and returns its code.</summary>
    public RecordAction ReadAction(IBattleRecordSink sink)
    {
        // At the end of the stream this throws, so callers check HasData first.
        var action = (RecordAction)_reader.ReadByte();
        if (RecordActionHelper.IsGlobalAction(action))
            ReadGlobal(action, sink);
        else if (RecordActionHelper.IsPlayerAction(action))
            ReadPlayer(action, _reader.ReadInt64(), sink);
        else if (RecordActionHelper.IsEntityAction(action))
            ReadEntity(action, _reader.ReadInt32(), sink);
        else
            Utilities.Assert(false, "Invalid action " + (byte)action);
        return action;
    }

    /// <summary>
    /// The default case takes the one global action not listed above it as battle settings; a new
    /// global code needs its own case, or its payload would be decoded as settings.
    /// </summary>
    private void ReadGlobal(RecordAction action, IBattleRecordSink sink)
    {
        switch (action)
        {
            case RecordAction.CurTime:
                // Set before the sink is called, so a sink that looks at the reader's CurTime
                // already sees the new time.
                CurTime = _reader.ReadSingle();
                sink.CurTime(CurTime);
                break;
            case RecordAction.NextTurn:
                // A turn change carries a time too and moves CurTime just as a plain time action
                // does.
                CurTime = _reader.ReadSingle();
                sink.NextTurn(CurTime);
                break;
            case RecordAction.FinishBattle:
                sink.FinishBattle(ReadResults());
                break;
            case RecordAction.CreateEntity:
                // C# evaluates arguments from left to right, so their order here is the byte order
                // of the record: a string, then 48 bytes of numbers. Reordering the parameters
                // would change the decoding.
                sink.CreateEntity(
                    ReadString(),
                    _reader.ReadInt32(),
                    _reader.ReadInt32(),
                    ReadVector3(),
                    ReadVector3(),
                    _reader.ReadInt64(),
                    _reader.ReadInt32(),
                    _reader.ReadInt32()
                );
                break;
            case RecordAction.DestroyEntity:
                sink.DestroyEntity(_reader.ReadInt32());
                break;
            default:
                ReadBattleSettings(sink);
                break;
        }
    }

    private void ReadBattleSettings(IBattleRecordSink sink)
    {
        var version = _reader.ReadInt32();
        // Both bounds are checked before Version is assigned, so a rejected record leaves the
        // earlier value in place.
        Utilities.Assert(
            version >= RecordVersion.Reading,
            "Rec version " + version + " less than min reading version " + RecordVersion.Reading
        );
        Utilities.Assert(
            version <= RecordVersion.Writing,
            "Rec version " + version + " greater then max writing version " + RecordVersion.Writing
        );
        Version = version;
        // Records older than this field hold no byte for it, so the mode is filled in and nothing
        // is consumed.
        var mode = version >= RecordVersion.BattleMode ? (BattleMode)_reader.ReadByte() : BattleMode.OneVsOne;
        var zoneName = ReadString();
        // Null means the record is too old to have the field; a newer record gives a string,
        // perhaps an empty one.
        var viewPostfix = version >= RecordVersion.ViewPostfix ? ReadString() : null;
        var size = ReadVector3();
        var summary = _reader.ReadByte() == SummaryPresent ? ReadAsJson<RecordSummary>() : null;
        sink.BattleSettings(version, mode, zoneName, viewPostfix, size, summary);
    }

    private BattlePlayerResult[] ReadResults()
    {
        var count = ReadCount();
        var results = new BattlePlayerResult[count];
        for (var i = 0; i < count; i++)
        {
            // Up to and including this version, 8 bytes stand before each result. They are read
            // and dropped to bring the stream to the JSON.
            if (Version <= RecordVersion.LastResultIds)
                _reader.ReadInt64();
            var result = ReadAsJson<BattlePlayerResult>();
            Utilities.Assert(result is not null, "Battle result is null");
            results[i] = result!;
        }
        return results;
    }

    /// <summary>
    /// The default case has no payload beyond the player id, so a new player code that carries data
    /// needs its own case, or its bytes would be taken for the next action.
    /// </summary>
    private void ReadPlayer(RecordAction action, long playerId, IBattleRecordSink sink)
    {
        switch (action)
        {
            case RecordAction.PlayerEnergy:
                sink.PlayerEnergy(playerId, _reader.ReadInt32(), _reader.ReadInt32(), _reader.ReadInt32());
                break;
            case RecordAction.PlayerAntimatter:
                var value = _reader.ReadInt32();
                // Older records end the payload after the value; the source is then 0 and no bytes
                // are read for it.
                var source = Version >= RecordVersion.AntimatterSource ? _reader.ReadInt32() : 0;
                sink.PlayerAntimatter(playerId, value, source);
                break;
            case RecordAction.PlayerSquadCooldown:
                sink.PlayerSquadCooldown(playerId, _reader.ReadInt32(), _reader.ReadInt32());
                break;
            case RecordAction.PlayerSquadAntimatterCost:
                sink.PlayerSquadAntimatterCost(playerId, _reader.ReadInt32(), _reader.ReadInt32());
                break;
            case RecordAction.PlayerPveProgress:
                sink.PlayerPveProgress(playerId, ReadString(), _reader.ReadInt32(), _reader.ReadBoolean());
                break;
            case RecordAction.PlayerPveFail:
                sink.PlayerPveFail(playerId, ReadString());
                break;
            default:
                sink.PlayerKnockedOut(playerId);
                break;
        }
    }

    /// <summary>
    /// The default case reads one boolean as the hold-position flag, so a new entity code needs its
    /// own case.
    /// </summary>
    private void ReadEntity(RecordAction action, int id, IBattleRecordSink sink)
    {
        switch (action)
        {
            case RecordAction.EntityVisibility:
                sink.EntityVisibility(id, _reader.ReadInt32(), _reader.ReadBoolean());
                break;
            case RecordAction.EntityPosition:
                sink.EntityPosition(id, _reader.ReadSingle(), _reader.ReadSingle(), _reader.ReadSingle());
                break;
            case RecordAction.EntityStopMoving:
                sink.EntityStopMoving(id);
                break;
            case RecordAction.EntityDirection:
                sink.EntityDirection(id, ReadVector3());
                break;
            case RecordAction.EntityCurSpeed:
                sink.EntityCurSpeed(id, _reader.ReadSingle());
                break;
            case RecordAction.EntityCurHealth:
                sink.EntityCurHealth(id, _reader.ReadSingle());
                break;
            case RecordAction.EntityCurWeaponAngles:
                sink.EntityCurWeaponAngles(id, ReadVector3());
                break;
            case RecordAction.EntityEffect:
                sink.EntityEffect(id, (EffectType)_reader.ReadByte(), _reader.ReadBoolean(), _reader.ReadInt32());
                break;
            case RecordAction.EntityMovePath:
                sink.EntityMovePath(id, ReadAsBinary<Vector2>());
                break;
            case RecordAction.EntityAbilityPath:
                sink.EntityAbilityPath(id, ReadAsBinary<Vector2>());
                break;
            case RecordAction.EntityAbilityActivate:
                sink.EntityAbilityActivate(id);
                break;
            case RecordAction.EntityPriorityTarget:
                sink.EntityPriorityTarget(id, _reader.ReadInt32());
                break;
            case RecordAction.EntityDamageAgent:
                // The locals fix the reading order, since the last field depends on the first.
                // With shot id 0 the payload is 32 bytes and the time is CurTime; with any other
                // id a 4-byte time follows, 36 bytes in all.
                var shotId = _reader.ReadInt32();
                var start = ReadVector3();
                var end = ReadVector3();
                var target = _reader.ReadInt32();
                var time = shotId != 0 ? _reader.ReadSingle() : CurTime;
                sink.EntityDamageAgent(id, shotId, start, end, target, time);
                break;
            case RecordAction.EntityRemoveDamageAgent:
                sink.EntityRemoveDamageAgent(id, _reader.ReadInt32());
                break;
            case RecordAction.EntityBarrelLastTurn:
                sink.EntityBarrelLastTurn(id);
                break;
            case RecordAction.EntityBarrelCollision:
                sink.EntityBarrelCollision(id, _reader.ReadInt32());
                break;
            case RecordAction.EntityWeaponPreparation:
                sink.EntityWeaponPreparation(id, _reader.ReadBoolean());
                break;
            case RecordAction.EntityWeaponCharging:
                sink.EntityWeaponCharging(id, _reader.ReadBoolean());
                break;
            case RecordAction.EntityShield:
                sink.EntityShield(id, _reader.ReadSingle(), _reader.ReadSingle());
                break;
            case RecordAction.EntityFormation:
                sink.EntityFormation(id, ReadAsBinary<int>());
                break;
            case RecordAction.EntityAlias:
                sink.EntityAlias(id, ReadString());
                break;
            default:
                sink.EntityHoldPosition(id, _reader.ReadBoolean());
                break;
        }
    }

    /// <summary>
    /// Reads 12 bytes as X, Y, Z, in the order the arguments are evaluated.
    /// </summary>
    private Vector3 ReadVector3() => new(_reader.ReadSingle(), _reader.ReadSingle(), _reader.ReadSingle());

    private long Remaining => _stream.Length - _stream.Position;

    /// <summary>A count of things that take a byte or more each, so a damaged count cannot claim a huge buffer.</summary>
    private int ReadCount()
    {
        var count = _reader.ReadInt32();
        // Remaining is measured after the count's own 4 bytes: with 5 bytes left, 5 passes, while
        // 6 or -1 fails.
        Utilities.Assert(count >= 0 && count <= Remaining, EndsInsideAction);
        return count;
    }

    /// <summary>
    /// The length counts UTF-8 bytes, not characters, and is stored 7 bits to a byte, lowest first,
    /// with the high bit set while more follow: 300 is AC 02.
    /// </summary>
    private string ReadString()
    {
        var length = _reader.Read7BitEncodedInt();
        Utilities.Assert(length >= 0 && length <= Remaining, EndsInsideAction);
        // A rented array may be longer than asked and hold old bytes, so both calls below are
        // limited to length.
        var bytes = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            _stream.ReadExactly(bytes, 0, length);
            return Encoding.UTF8.GetString(bytes, 0, length);
        }
        finally
        {
            // Runs even when the stream ends early or decoding throws, so the buffer goes back to
            // the pool; the string is a copy and does not depend on it.
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>
    /// May return null: ReadResults rejects that, while ReadBattleSettings passes it on as no
    /// summary.
    /// </summary>
    private T? ReadAsJson<T>()
        where T : class => Serialization.FromJson<T>(ReadString());

    private T[] ReadAsBinary<T>()
    {
        // The stored count is the size of the block in bytes, not the number of elements. The
        // array is made to that exact size because FromBinary receives all of it, and a pooled one
        // could have extra bytes at the end.
        var bytes = new byte[ReadCount()];
        _stream.ReadExactly(bytes);
        var values = Serialization.FromBinary<T[]>(bytes);
        Utilities.Assert(values is not null, "Record array is null");
        return values!;
    }
}
