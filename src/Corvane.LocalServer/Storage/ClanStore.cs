using System.Globalization;
using Corvane.Core.Records.Clans;
using Microsoft.Data.Sqlite;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Storage;

/// <summary>
/// Clans: their profiles, who belongs to each and at what rank, how far each member has read the chat, the chat
/// itself and the requests to enter. A message is kept as the record the clients are sent, so that every kind of
/// message keeps its own fields. Every method runs inside the caller's transaction.
/// </summary>
public sealed class ClanStore(ServerDatabase database)
{
    /// <summary>A member's place in a clan.</summary>
    public sealed record Membership(long ClanId, ClanRank Rank, int LastReadMessage);

    /// <summary>A new clan; the founder joins it as its owner.</summary>
    public long Create(SqliteTransaction transaction, ClanProfile profile, long ownerId, DateTime utcNow)
    {
        using var insert = database.Command(
            transaction,
            "INSERT INTO clans (profile, created) VALUES ($profile, $created) RETURNING id"
        );
        insert.Parameters.AddWithValue("$profile", Serialization.ToBinary(profile));
        insert.Parameters.AddWithValue("$created", utcNow.ToString("O", CultureInfo.InvariantCulture));
        var id = Convert.ToInt64(insert.ExecuteScalar(), CultureInfo.InvariantCulture);
        Join(transaction, id, ownerId, ClanRank.Owner);
        return id;
    }

    /// <summary>Every clan's id, oldest first.</summary>
    public long[] Ids(SqliteTransaction transaction)
    {
        using var list = database.Command(transaction, "SELECT id FROM clans ORDER BY id");
        return ServerDatabase.ReadIds(list);
    }

    public ClanProfile? Profile(SqliteTransaction transaction, long clanId)
    {
        using var load = database.Command(transaction, "SELECT profile FROM clans WHERE id = $id");
        load.Parameters.AddWithValue("$id", clanId);
        return load.ExecuteScalar() is byte[] bytes ? Serialization.FromBinary<ClanProfile>(bytes) : null;
    }

    public void SetProfile(SqliteTransaction transaction, long clanId, ClanProfile profile)
    {
        using var save = database.Command(transaction, "UPDATE clans SET profile = $profile WHERE id = $id");
        save.Parameters.AddWithValue("$profile", Serialization.ToBinary(profile));
        save.Parameters.AddWithValue("$id", clanId);
        if (save.ExecuteNonQuery() != 1)
            throw new InvalidOperationException("No clan " + clanId);
    }

    /// <summary>Makes the player a member; a player belongs to one clan at most, so any older membership ends.</summary>
    public void Join(SqliteTransaction transaction, long clanId, long playerId, ClanRank rank)
    {
        using var join = database.Command(
            transaction,
            """
            INSERT OR REPLACE INTO clan_members (player_id, clan_id, rank, last_read)
            VALUES ($player, $clan, $rank, (SELECT coalesce(max(id), 0) FROM clan_messages WHERE clan_id = $clan))
            """
        );
        join.Parameters.AddWithValue("$player", playerId);
        join.Parameters.AddWithValue("$clan", clanId);
        join.Parameters.AddWithValue("$rank", (int)rank);
        join.ExecuteNonQuery();
    }

    /// <summary>Ends the player's membership; false when the player was in no clan.</summary>
    public bool Leave(SqliteTransaction transaction, long playerId)
    {
        using var leave = database.Command(transaction, "DELETE FROM clan_members WHERE player_id = $player");
        leave.Parameters.AddWithValue("$player", playerId);
        return leave.ExecuteNonQuery() == 1;
    }

    /// <summary>The player's clan, rank and last read message; null outside any clan.</summary>
    public Membership? MembershipOf(SqliteTransaction transaction, long playerId)
    {
        using var find = database.Command(
            transaction,
            "SELECT clan_id, rank, last_read FROM clan_members WHERE player_id = $player"
        );
        find.Parameters.AddWithValue("$player", playerId);
        using var reader = find.ExecuteReader();
        return reader.Read()
            ? new Membership(reader.GetInt64(0), (ClanRank)reader.GetInt32(1), reader.GetInt32(2))
            : null;
    }

    /// <summary>The members' ids, in the order they joined.</summary>
    public long[] Members(SqliteTransaction transaction, long clanId)
    {
        using var list = database.Command(
            transaction,
            "SELECT player_id FROM clan_members WHERE clan_id = $clan ORDER BY rowid"
        );
        list.Parameters.AddWithValue("$clan", clanId);
        return ServerDatabase.ReadIds(list);
    }

    /// <summary>Moves the member's read mark forward; it never goes back, nor past the newest message.</summary>
    public void SetLastRead(SqliteTransaction transaction, long playerId, int messageId)
    {
        using var mark = database.Command(
            transaction,
            """
            UPDATE clan_members
            SET last_read = max(last_read, min($message,
                (SELECT coalesce(max(id), 0) FROM clan_messages WHERE clan_id = clan_members.clan_id)))
            WHERE player_id = $player
            """
        );
        mark.Parameters.AddWithValue("$player", playerId);
        mark.Parameters.AddWithValue("$message", messageId);
        mark.ExecuteNonQuery();
    }

    /// <summary>Keeps a new message; its id is given here, above every earlier one.</summary>
    public ClanMessage AddMessage(SqliteTransaction transaction, long clanId, ClanMessage message)
    {
        using var insert = database.Command(
            transaction,
            "INSERT INTO clan_messages (clan_id, body) VALUES ($clan, x'') RETURNING id"
        );
        insert.Parameters.AddWithValue("$clan", clanId);
        message.id = Convert.ToInt32(insert.ExecuteScalar(), CultureInfo.InvariantCulture);
        UpdateMessage(transaction, clanId, message);
        return message;
    }

    /// <summary>Stores the message in place of the one of the same id; false when the clan has no such message.</summary>
    public bool UpdateMessage(SqliteTransaction transaction, long clanId, ClanMessage message)
    {
        using var save = database.Command(
            transaction,
            "UPDATE clan_messages SET body = $body WHERE id = $id AND clan_id = $clan"
        );
        save.Parameters.AddWithValue("$body", Serialization.ToBinary(message));
        save.Parameters.AddWithValue("$id", message.id);
        save.Parameters.AddWithValue("$clan", clanId);
        return save.ExecuteNonQuery() == 1;
    }

    public bool RemoveMessage(SqliteTransaction transaction, long clanId, int messageId)
    {
        using var remove = database.Command(
            transaction,
            "DELETE FROM clan_messages WHERE id = $id AND clan_id = $clan"
        );
        remove.Parameters.AddWithValue("$id", messageId);
        remove.Parameters.AddWithValue("$clan", clanId);
        return remove.ExecuteNonQuery() == 1;
    }

    public ClanMessage? Message(SqliteTransaction transaction, long clanId, int messageId)
    {
        using var load = database.Command(
            transaction,
            "SELECT body FROM clan_messages WHERE id = $id AND clan_id = $clan"
        );
        load.Parameters.AddWithValue("$id", messageId);
        load.Parameters.AddWithValue("$clan", clanId);
        return load.ExecuteScalar() is byte[] bytes ? Serialization.FromBinary<ClanMessage>(bytes) : null;
    }

    /// <summary>The newest messages of the clan, at most <paramref name="limit"/>, oldest first.</summary>
    public List<ClanMessage> Messages(SqliteTransaction transaction, long clanId, int limit)
    {
        using var list = database.Command(
            transaction,
            """
            SELECT body FROM (SELECT id, body FROM clan_messages WHERE clan_id = $clan ORDER BY id DESC LIMIT $limit)
            ORDER BY id
            """
        );
        list.Parameters.AddWithValue("$clan", clanId);
        list.Parameters.AddWithValue("$limit", limit);
        using var reader = list.ExecuteReader();
        var messages = new List<ClanMessage>();
        while (reader.Read())
            messages.Add(Serialization.FromBinary<ClanMessage>((byte[])reader[0])!);
        return messages;
    }

    /// <summary>Records the player's request to enter the clan, in place of an earlier one to the same clan.</summary>
    public void SubmitEnterRequest(SqliteTransaction transaction, long clanId, long playerId, DateTime utcNow)
    {
        using var submit = database.Command(
            transaction,
            """
            INSERT OR REPLACE INTO clan_enter_requests (clan_id, player_id, time, state)
            VALUES ($clan, $player, $time, $submitted)
            """
        );
        submit.Parameters.AddWithValue("$clan", clanId);
        submit.Parameters.AddWithValue("$player", playerId);
        submit.Parameters.AddWithValue("$time", utcNow.ToString("O", CultureInfo.InvariantCulture));
        submit.Parameters.AddWithValue("$submitted", (int)ClanEnterRequest.State.Submitted);
        submit.ExecuteNonQuery();
    }

    /// <summary>Requests to enter the clan that no one has answered yet.</summary>
    public int OpenEnterRequests(SqliteTransaction transaction, long clanId)
    {
        using var count = database.Command(
            transaction,
            "SELECT count(*) FROM clan_enter_requests WHERE clan_id = $clan AND state = $submitted"
        );
        count.Parameters.AddWithValue("$clan", clanId);
        count.Parameters.AddWithValue("$submitted", (int)ClanEnterRequest.State.Submitted);
        return Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>The player's request to enter the clan in whatever state it is; null when there is none.</summary>
    public ClanEnterRequest? EnterRequest(SqliteTransaction transaction, long clanId, long playerId)
    {
        using var find = database.Command(
            transaction,
            "SELECT time, state FROM clan_enter_requests WHERE clan_id = $clan AND player_id = $player"
        );
        find.Parameters.AddWithValue("$clan", clanId);
        find.Parameters.AddWithValue("$player", playerId);
        using var reader = find.ExecuteReader();
        if (!reader.Read())
            return null;
        return new ClanEnterRequest
        {
            playerId = playerId,
            timeUtc = DateTime.Parse(reader.GetString(0), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
            state = (ClanEnterRequest.State)reader.GetInt32(1),
        };
    }

    /// <summary>Answers or withdraws a request that still waits; false when none waits.</summary>
    public bool CloseEnterRequest(
        SqliteTransaction transaction,
        long clanId,
        long playerId,
        ClanEnterRequest.State state,
        DateTime utcNow
    )
    {
        using var close = database.Command(
            transaction,
            """
            UPDATE clan_enter_requests SET state = $state, time = $time
            WHERE clan_id = $clan AND player_id = $player AND state = $submitted
            """
        );
        close.Parameters.AddWithValue("$clan", clanId);
        close.Parameters.AddWithValue("$player", playerId);
        close.Parameters.AddWithValue("$state", (int)state);
        close.Parameters.AddWithValue("$time", utcNow.ToString("O", CultureInfo.InvariantCulture));
        close.Parameters.AddWithValue("$submitted", (int)ClanEnterRequest.State.Submitted);
        return close.ExecuteNonQuery() == 1;
    }

    /// <summary>The clans that the player's waiting requests go to.</summary>
    public long[] ClansAskedBy(SqliteTransaction transaction, long playerId)
    {
        using var list = database.Command(
            transaction,
            "SELECT clan_id FROM clan_enter_requests WHERE player_id = $player AND state = $submitted ORDER BY rowid"
        );
        list.Parameters.AddWithValue("$player", playerId);
        list.Parameters.AddWithValue("$submitted", (int)ClanEnterRequest.State.Submitted);
        return ServerDatabase.ReadIds(list);
    }

    /// <summary>Who waits to enter the clan, in the order they asked.</summary>
    public long[] EnterRequesters(SqliteTransaction transaction, long clanId)
    {
        using var list = database.Command(
            transaction,
            "SELECT player_id FROM clan_enter_requests WHERE clan_id = $clan AND state = $submitted ORDER BY time"
        );
        list.Parameters.AddWithValue("$clan", clanId);
        list.Parameters.AddWithValue("$submitted", (int)ClanEnterRequest.State.Submitted);
        return ServerDatabase.ReadIds(list);
    }

    /// <summary>A member's new rank; false when the player is in no clan.</summary>
    public bool SetRank(SqliteTransaction transaction, long playerId, ClanRank rank)
    {
        using var set = database.Command(transaction, "UPDATE clan_members SET rank = $rank WHERE player_id = $player");
        set.Parameters.AddWithValue("$player", playerId);
        set.Parameters.AddWithValue("$rank", (int)rank);
        return set.ExecuteNonQuery() == 1;
    }
}
