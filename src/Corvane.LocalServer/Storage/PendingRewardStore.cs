/*
 * Queues rewards per player in the pending_rewards table, where the ascending row id is the only
 * record of order. Adding inserts a row, while listing and taking both read through one shared
 * query and differ only in its row limit. Taking also deletes the row it read. The class neither
 * begins nor commits a transaction, so its changes last only if the caller commits.
 */
using System.Globalization;
using Corvane.Core.Records.Possessions;
using Microsoft.Data.Sqlite;

namespace Corvane.LocalServer.Storage;

/// <summary>
/// The rewards that wait for their player to open them, oldest first, each inside the caller's transaction.
/// </summary>
public sealed class PendingRewardStore(ServerDatabase database)
{
    public void Add(SqliteTransaction transaction, long playerId, PlayerPendingReward reward)
    {
        using var add = database.Command(
            transaction,
            """
            INSERT INTO pending_rewards (player_id, supply_name, battle_zone, description, supply_type, random_seed)
            VALUES ($player, $supply, $zone, $description, $type, $seed)
            """
        );
        add.Parameters.AddWithValue("$player", playerId);
        // The four text columns are nullable: a null is bound as DBNull to be stored as SQL NULL,
        // and Text turns it back into null on reading.
        add.Parameters.AddWithValue("$supply", (object?)reward.supplyName ?? DBNull.Value);
        add.Parameters.AddWithValue("$zone", (object?)reward.battleZone ?? DBNull.Value);
        add.Parameters.AddWithValue("$description", (object?)reward.description ?? DBNull.Value);
        add.Parameters.AddWithValue("$type", (object?)reward.supplyType ?? DBNull.Value);
        add.Parameters.AddWithValue("$seed", reward.randomSeed);
        add.ExecuteNonQuery();
    }

    /// <summary>The player's waiting rewards in the order they were granted.</summary>
    public PlayerPendingReward[] List(SqliteTransaction transaction, long playerId) =>
        [.. Rows(transaction, playerId, int.MaxValue).Select(r => r.reward)];

    /// <summary>Takes the oldest waiting reward out of the store; null when none waits.</summary>
    public PlayerPendingReward? TakeOldest(SqliteTransaction transaction, long playerId)
    {
        // The rows are value tuples, so an empty list yields (0, null) rather than null; testing
        // the reward member is what detects that nothing waits.
        if (Rows(transaction, playerId, 1).FirstOrDefault() is not { reward: not null } oldest)
            return null;
        // Deleting by id removes just the row read above, even if the player has identical
        // rewards. A rollback by the caller puts it back.
        using var remove = database.Command(transaction, "DELETE FROM pending_rewards WHERE id = $id");
        remove.Parameters.AddWithValue("$id", oldest.id);
        remove.ExecuteNonQuery();
        return oldest.reward;
    }

    /// <summary>
    /// Ids come from an AUTOINCREMENT key, so ordering by id gives insertion order: limit 1 yields
    /// the oldest row, int.MaxValue in effect all of them.
    /// </summary>
    private List<(long id, PlayerPendingReward reward)> Rows(SqliteTransaction transaction, long playerId, int limit)
    {
        using var select = database.Command(
            transaction,
            """
            SELECT id, supply_name, battle_zone, description, supply_type, random_seed FROM pending_rewards
            WHERE player_id = $player ORDER BY id LIMIT $limit
            """
        );
        select.Parameters.AddWithValue("$player", playerId);
        select.Parameters.AddWithValue("$limit", limit);
        using var row = select.ExecuteReader();
        var rows = new List<(long, PlayerPendingReward)>();
        while (row.Read())
            rows.Add(
                (
                    row.GetInt64(0),
                    new PlayerPendingReward
                    {
                        supplyName = Text(row, 1),
                        battleZone = Text(row, 2),
                        description = Text(row, 3),
                        supplyType = Text(row, 4),
                        randomSeed = Convert.ToInt32(row.GetValue(5), CultureInfo.InvariantCulture),
                    }
                )
            );
        return rows;
    }

    /// <summary>
    /// GetString throws on a NULL column, hence the check first.
    /// </summary>
    private static string? Text(SqliteDataReader row, int column) =>
        row.IsDBNull(column) ? null : row.GetString(column);
}
