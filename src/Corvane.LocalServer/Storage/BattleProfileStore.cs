using Corvane.Core.Records.Battles;
using Microsoft.Data.Sqlite;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Storage;

/// <summary>
/// The finished battles that the lists show, each as the record the clients are sent, by zone and by strength (the
/// best rating among its players), so that a zone's best come first.
/// </summary>
public sealed class BattleProfileStore(ServerDatabase database)
{
    public void Save(SqliteTransaction transaction, BattleProfile battle)
    {
        using var save = database.Command(
            transaction,
            """
            INSERT OR REPLACE INTO battle_profiles (battle_id, zone, strength, profile)
            VALUES ($id, $zone, $strength, $profile)
            """
        );
        save.Parameters.AddWithValue("$id", battle.id);
        save.Parameters.AddWithValue("$zone", battle.battleZone ?? "");
        save.Parameters.AddWithValue("$strength", Strength(battle));
        save.Parameters.AddWithValue("$profile", Serialization.ToBinary(battle));
        save.ExecuteNonQuery();
    }

    public BattleProfile? Load(SqliteTransaction transaction, long battleId)
    {
        using var load = database.Command(transaction, "SELECT profile FROM battle_profiles WHERE battle_id = $id");
        load.Parameters.AddWithValue("$id", battleId);
        return load.ExecuteScalar() is byte[] bytes ? Serialization.FromBinary<BattleProfile>(bytes) : null;
    }

    /// <summary>The zone's strongest battles, at most <paramref name="limit"/>; the newest first among equals.</summary>
    public BattleProfile[] Best(SqliteTransaction transaction, string zone, int limit)
    {
        using var list = database.Command(
            transaction,
            """
            SELECT profile FROM battle_profiles WHERE zone = $zone
            ORDER BY strength DESC, battle_id DESC LIMIT $limit
            """
        );
        list.Parameters.AddWithValue("$zone", zone);
        list.Parameters.AddWithValue("$limit", limit);
        using var reader = list.ExecuteReader();
        var battles = new List<BattleProfile>();
        while (reader.Read())
            battles.Add(Serialization.FromBinary<BattleProfile>((byte[])reader[0])!);
        return [.. battles];
    }

    /// <summary>The player who took part in the most kept battles, or null when none is kept.</summary>
    public long? BusiestPlayer(SqliteTransaction transaction)
    {
        using var list = database.Command(transaction, "SELECT profile FROM battle_profiles");
        using var reader = list.ExecuteReader();
        var counts = new Dictionary<long, int>();
        while (reader.Read())
            foreach (var player in Serialization.FromBinary<BattleProfile>((byte[])reader[0])!.players ?? [])
                counts[player.id] = counts.GetValueOrDefault(player.id) + 1;
        return counts.Count == 0 ? null : counts.MaxBy(c => c.Value).Key;
    }

    /// <summary>The battles in which the player took part, newest first, at most <paramref name="limit"/>.</summary>
    /// <remarks>A battle's players are inside its stored record, so this reads the zone lists whole; they stay small.</remarks>
    public BattleProfile[] OfPlayer(SqliteTransaction transaction, long playerId, int limit)
    {
        using var list = database.Command(transaction, "SELECT profile FROM battle_profiles ORDER BY battle_id DESC");
        using var reader = list.ExecuteReader();
        var battles = new List<BattleProfile>();
        while (reader.Read() && battles.Count < limit)
        {
            var battle = Serialization.FromBinary<BattleProfile>((byte[])reader[0])!;
            if (Array.Exists(battle.players ?? [], p => p.id == playerId))
                battles.Add(battle);
        }
        return [.. battles];
    }

    private static int Strength(BattleProfile battle)
    {
        var best = 0;
        foreach (var p in battle.players ?? [])
            best = Math.Max(best, p.rating);
        return best;
    }
}
