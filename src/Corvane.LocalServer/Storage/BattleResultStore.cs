using Corvane.Core;
using Corvane.Core.Records.Battles;
using Microsoft.Data.Sqlite;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Storage;

/// <summary>
/// Each player's last battle result from its end until the player's client has it applied, so that neither a client
/// that is gone before its result screen nor a server stopped in between loses a reward; one row per player.
/// </summary>
public sealed class BattleResultStore(ServerDatabase database)
{
    /// <summary>Keeps the result, in place of one the player never had applied.</summary>
    public void Keep(SqliteTransaction transaction, long playerId, BattlePlayerResult result)
    {
        CoreWireTypes.Register();
        using var keep = database.Command(
            transaction,
            "INSERT OR REPLACE INTO battle_results (player_id, result) VALUES ($player, $result)"
        );
        keep.Parameters.AddWithValue("$player", playerId);
        keep.Parameters.AddWithValue("$result", Serialization.ToBinary(result));
        keep.ExecuteNonQuery();
    }

    /// <summary>The player's waiting result, or null.</summary>
    public BattlePlayerResult? Peek(SqliteTransaction transaction, long playerId)
    {
        CoreWireTypes.Register();
        using var load = database.Command(transaction, "SELECT result FROM battle_results WHERE player_id = $player");
        load.Parameters.AddWithValue("$player", playerId);
        return load.ExecuteScalar() is byte[] bytes ? Serialization.FromBinary<BattlePlayerResult>(bytes) : null;
    }

    /// <summary>Takes the waiting result out: kept gone only if the caller's transaction commits.</summary>
    public BattlePlayerResult? Take(SqliteTransaction transaction, long playerId)
    {
        var result = Peek(transaction, playerId);
        if (result is null)
            return null;
        using var remove = database.Command(transaction, "DELETE FROM battle_results WHERE player_id = $player");
        remove.Parameters.AddWithValue("$player", playerId);
        remove.ExecuteNonQuery();
        return result;
    }
}
