using Microsoft.Data.Sqlite;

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

    /// <summary>The packed record of a battle, or null when none is kept.</summary>
    public byte[]? Record(SqliteTransaction transaction, long battleId)
    {
        using var load = database.Command(transaction, "SELECT record FROM replays WHERE battle_id = $id");
        load.Parameters.AddWithValue("$id", battleId);
        return load.ExecuteScalar() as byte[];
    }
}
