using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Corvane.LocalServer.Storage;

/// <summary>Which accounts are simulated players, and whether (and from which seed) the population was made.</summary>
public sealed class PopulationStore(ServerDatabase database)
{
    /// <summary>The seed the population was made from; null while it has not been made.</summary>
    public int? Seed(SqliteTransaction transaction)
    {
        using var find = database.Command(transaction, "SELECT seed FROM population LIMIT 1");
        return find.ExecuteScalar() is { } seed ? Convert.ToInt32(seed, CultureInfo.InvariantCulture) : null;
    }

    public void MarkBuilt(SqliteTransaction transaction, int seed, DateTime utcNow)
    {
        using var mark = database.Command(transaction, "INSERT INTO population (seed, built) VALUES ($seed, $built)");
        mark.Parameters.AddWithValue("$seed", seed);
        mark.Parameters.AddWithValue("$built", utcNow.ToString("O", CultureInfo.InvariantCulture));
        mark.ExecuteNonQuery();
    }

    public void AddPlayer(SqliteTransaction transaction, long playerId)
    {
        using var add = database.Command(transaction, "INSERT INTO simulated_players (player_id) VALUES ($id)");
        add.Parameters.AddWithValue("$id", playerId);
        add.ExecuteNonQuery();
    }

    /// <summary>The simulated players' ids, in the order they were made.</summary>
    public long[] Players(SqliteTransaction transaction)
    {
        using var list = database.Command(transaction, "SELECT player_id FROM simulated_players ORDER BY rowid");
        return ServerDatabase.ReadIds(list);
    }
}
