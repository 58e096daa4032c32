using Corvane.Core.Records.Battles;
using Microsoft.Data.Sqlite;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Storage;

/// <summary>Finished battles' records, kept so that the lobby can show them again and the web side can serve them.</summary>
public sealed class ReplayStore(ServerDatabase database)
{
    public void Save(SqliteTransaction transaction, long battleId, byte[] record, byte[] profiles)
    {
        using var save = database.Command(
            transaction,
            "INSERT OR REPLACE INTO replays (battle_id, record, profiles) VALUES ($id, $record, $profiles)"
        );
        save.Parameters.AddWithValue("$id", battleId);
        save.Parameters.AddWithValue("$record", record);
        save.Parameters.AddWithValue("$profiles", profiles);
        save.ExecuteNonQuery();
    }

    /// <summary>The record and the participants (a tagged array) of a battle, or null when none is kept.</summary>
    public (byte[] record, byte[] profiles)? Load(SqliteTransaction transaction, long battleId)
    {
        using var load = database.Command(transaction, "SELECT record, profiles FROM replays WHERE battle_id = $id");
        load.Parameters.AddWithValue("$id", battleId);
        using var row = load.ExecuteReader();
        return row.Read() ? ((byte[])row[0], (byte[])row[1]) : null;
    }

    /// <summary>The highest id kept below <paramref name="limit"/>, 0 when there is none.</summary>
    public long LastId(SqliteTransaction transaction, long limit)
    {
        using var find = database.Command(
            transaction,
            "SELECT coalesce(max(battle_id), 0) FROM replays WHERE battle_id < $limit"
        );
        find.Parameters.AddWithValue("$limit", limit);
        return Convert.ToInt64(find.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The packed record of a battle, or null when none is kept.</summary>
    public byte[]? Record(SqliteTransaction transaction, long battleId)
    {
        using var load = database.Command(transaction, "SELECT record FROM replays WHERE battle_id = $id");
        load.Parameters.AddWithValue("$id", battleId);
        return load.ExecuteScalar() as byte[];
    }

    /// <summary>
    /// What a client is handed to play a kept battle: [no download address, the record, the participants], or an
    /// empty array when the record is gone.
    /// </summary>
    public object?[] Answer(SqliteTransaction transaction, long battleId) =>
        Load(transaction, battleId) is { } kept
            ? [null, kept.record, Serialization.FromBinary<BattlePlayerProfile[]>(kept.profiles)]
            : [];
}
