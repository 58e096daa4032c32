/*
 * Keeps dialogs in three tables: dialogs for the type and last change, dialog_members for each
 * player's own state (last_read, deleted, blocked), and dialog_messages for the texts. Deleting or
 * blocking only changes the marks of one member, so the other players keep the dialog and its
 * messages. Add ties the tables together: a new message updates the last change and clears the
 * deleted marks. Message ids serve as the clock for reading, since both the unread count in
 * Summary and the paging in Messages compare ids and not times. Times are stored as text through
 * Stamp and read through Time.
 */
using System.Globalization;
using Corvane.Core.Records.Dialogs;
using Microsoft.Data.Sqlite;

namespace Corvane.LocalServer.Storage;

/// <summary>
/// Dialogs between players: who takes part, how far each has read, and the messages, whose ids ascend in the order
/// they were sent. Every method runs inside the caller's transaction.
/// </summary>
public sealed partial class DialogStore(ServerDatabase database)
{
    /// <summary>The dialog with exactly these two players, or null.</summary>
    public long? FindPair(SqliteTransaction transaction, long playerId, long otherId)
    {
        // Both players must be members and the member count must be 2, so a dialog of these two
        // with a third player does not match. The deleted mark is not looked at: a pair whose
        // dialog was deleted by one or both is still found, and a new message can reuse it.
        using var find = database.Command(
            transaction,
            """
            SELECT d.id FROM dialogs d
            WHERE d.type = $type
              AND EXISTS (SELECT 1 FROM dialog_members m WHERE m.dialog_id = d.id AND m.player_id = $a)
              AND EXISTS (SELECT 1 FROM dialog_members m WHERE m.dialog_id = d.id AND m.player_id = $b)
              AND (SELECT count(*) FROM dialog_members m WHERE m.dialog_id = d.id) = 2
            """
        );
        find.Parameters.AddWithValue("$type", (int)DialogType.Player);
        find.Parameters.AddWithValue("$a", playerId);
        find.Parameters.AddWithValue("$b", otherId);
        // ExecuteScalar returns null when no row matches, which the pattern turns into a null id.
        return find.ExecuteScalar() is { } id ? Convert.ToInt64(id, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>The player's first dialog of the type (the oldest), or null.</summary>
    public long? FindOfType(SqliteTransaction transaction, long playerId, DialogType type)
    {
        // Ids from Create rise, so the lowest id is the oldest dialog. Dialogs the player has
        // deleted are included.
        using var find = database.Command(
            transaction,
            """
            SELECT d.id FROM dialogs d JOIN dialog_members m ON m.dialog_id = d.id
            WHERE d.type = $type AND m.player_id = $player ORDER BY d.id LIMIT 1
            """
        );
        find.Parameters.AddWithValue("$type", (int)type);
        find.Parameters.AddWithValue("$player", playerId);
        return find.ExecuteScalar() is { } id ? Convert.ToInt64(id, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>A new dialog; its id is above every id in <paramref name="reserved"/>, which the clients make themselves.</summary>
    public long Create(SqliteTransaction transaction, DialogType type, long[] members, DateTime utcNow, long[] reserved)
    {
        using var top = database.Command(transaction, "SELECT coalesce(max(id), 0) FROM dialogs");
        // The new id is one above the larger of the highest stored id and the highest reserved
        // one: with 7 stored and 3 and 12 reserved it is 13. The array must hold at least one id,
        // since Max throws on an empty one.
        var id = Math.Max(Convert.ToInt64(top.ExecuteScalar(), CultureInfo.InvariantCulture), reserved.Max()) + 1;
        using var insert = database.Command(
            transaction,
            "INSERT INTO dialogs (id, type, updated) VALUES ($id, $type, $updated)"
        );
        insert.Parameters.AddWithValue("$id", id);
        insert.Parameters.AddWithValue("$type", (int)type);
        insert.Parameters.AddWithValue("$updated", Stamp(utcNow));
        insert.ExecuteNonQuery();
        // Members are inserted in array order, which Members later returns by rowid. Their read,
        // deleted and blocked marks start at the column defaults.
        foreach (var member in members)
        {
            using var add = database.Command(
                transaction,
                "INSERT INTO dialog_members (dialog_id, player_id) VALUES ($id, $player)"
            );
            add.Parameters.AddWithValue("$id", id);
            add.Parameters.AddWithValue("$player", member);
            add.ExecuteNonQuery();
        }
        return id;
    }

    /// <summary>The players of the dialog, in the order they joined; empty when there is no such dialog.</summary>
    public long[] Members(SqliteTransaction transaction, long dialogId)
    {
        // Players who deleted or blocked the dialog are still listed, as their rows stay.
        using var select = database.Command(
            transaction,
            "SELECT player_id FROM dialog_members WHERE dialog_id = $id ORDER BY rowid"
        );
        select.Parameters.AddWithValue("$id", dialogId);
        return Longs(select);
    }

    /// <summary>The dialogs the player takes part in and has not deleted.</summary>
    public long[] DialogsOf(SqliteTransaction transaction, long playerId)
    {
        using var select = database.Command(
            transaction,
            "SELECT dialog_id FROM dialog_members WHERE player_id = $player AND deleted = 0 ORDER BY dialog_id"
        );
        select.Parameters.AddWithValue("$player", playerId);
        return Longs(select);
    }

    /// <summary>Whether any other player of the dialog has blocked it.</summary>
    public bool BlockedByOther(SqliteTransaction transaction, long dialogId, long playerId)
    {
        using var select = database.Command(
            transaction,
            "SELECT count(*) FROM dialog_members WHERE dialog_id = $id AND player_id <> $player AND blocked = 1"
        );
        select.Parameters.AddWithValue("$id", dialogId);
        select.Parameters.AddWithValue("$player", playerId);
        return Convert.ToInt64(select.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>
    /// Stores a chat message, then updates the dialog to match, and returns the message with its
    /// new id. Blocks are not consulted here; BlockedByOther reports them to a caller that must
    /// refuse the message. AddRow builds on this method for messages with an action, so a change
    /// here reaches those too.
    /// </summary>
    public DialogMessage Add(
        SqliteTransaction transaction,
        long dialogId,
        long senderId,
        string? senderName,
        string text,
        DateTime utcNow
    )
    {
        using var insert = database.Command(
            transaction,
            """
            INSERT INTO dialog_messages (dialog_id, type, created, sender_id, sender_name, text)
            VALUES ($id, $type, $created, $sender, $name, $text) RETURNING id
            """
        );
        insert.Parameters.AddWithValue("$id", dialogId);
        insert.Parameters.AddWithValue("$type", (int)DialogMessageType.Chat);
        insert.Parameters.AddWithValue("$created", Stamp(utcNow));
        insert.Parameters.AddWithValue("$sender", senderId);
        // A null name has to go in as DBNull, because the provider does not accept a null
        // parameter value.
        insert.Parameters.AddWithValue("$name", (object?)senderName ?? DBNull.Value);
        insert.Parameters.AddWithValue("$text", text);
        var id = Convert.ToInt64(insert.ExecuteScalar(), CultureInfo.InvariantCulture);
        // Summary reports this time as the dialog's last change, so it gets the same stamp as the
        // message.
        using var touch = database.Command(transaction, "UPDATE dialogs SET updated = $updated WHERE id = $id");
        touch.Parameters.AddWithValue("$updated", Stamp(utcNow));
        touch.Parameters.AddWithValue("$id", dialogId);
        touch.ExecuteNonQuery();
        // A message brings a deleted dialog back to whoever deleted it.
        using var revive = database.Command(transaction, "UPDATE dialog_members SET deleted = 0 WHERE dialog_id = $id");
        revive.Parameters.AddWithValue("$id", dialogId);
        revive.ExecuteNonQuery();
        return new DialogMessage
        {
            id = id,
            type = DialogMessageType.Chat,
            creationTime = utcNow,
            senderId = senderId,
            senderName = senderName,
            text = text,
        };
    }

    /// <summary>The messages after <paramref name="afterId"/>, oldest first, at most the last <paramref name="limit"/>.</summary>
    public DialogMessage[] Messages(SqliteTransaction transaction, long dialogId, long afterId, int limit)
    {
        // The inner query takes the newest messages by sorting downwards before the limit, and the
        // outer one puts them back in ascending order. With ids 5 to 9 after id 4 and a limit of
        // 3, the result is 7, 8, 9, so messages just after the given id are the ones left out. The
        // LEFT JOIN keeps messages without a payload. Columns are read by position, 0 to 5 below
        // and 6 to 10 in WithPayload.
        using var select = database.Command(
            transaction,
            """
            SELECT m.id, m.type, m.created, m.sender_id, m.sender_name, m.text,
                   p.clan_id, p.expires, p.supply_name, p.battle_zone, p.random_seed FROM (
                SELECT * FROM dialog_messages WHERE dialog_id = $id AND id > $after ORDER BY id DESC LIMIT $limit
            ) m LEFT JOIN dialog_message_payloads p ON p.message_id = m.id ORDER BY m.id
            """
        );
        select.Parameters.AddWithValue("$id", dialogId);
        select.Parameters.AddWithValue("$after", afterId);
        select.Parameters.AddWithValue("$limit", limit);
        using var rows = select.ExecuteReader();
        var messages = new List<DialogMessage>();
        while (rows.Read())
        {
            // The type decides which class is created, so this must come before the common fields
            // are set.
            var message = WithPayload(rows, (DialogMessageType)rows.GetInt32(1));
            message.id = rows.GetInt64(0);
            message.creationTime = Time(rows.GetString(2));
            message.senderId = rows.GetInt64(3);
            message.senderName = rows.IsDBNull(4) ? null : rows.GetString(4);
            message.text = rows.IsDBNull(5) ? null : rows.GetString(5);
            messages.Add(message);
        }
        return [.. messages];
    }

    /// <summary>The dialog's type, last change and the reader's unread count; null when there is no such dialog.</summary>
    public (DialogType type, DateTime updated, int unread)? Summary(
        SqliteTransaction transaction,
        long dialogId,
        long readerId
    )
    {
        // Unread means sent by someone else with an id above the reader's mark: with a mark of 5,
        // message 6 from the reader and message 7 from another player, the count is 1. When the
        // mark is missing, as for a reader who is no member, coalesce gives -1 and all the others'
        // messages with ids from 0 up count.
        using var select = database.Command(
            transaction,
            """
            SELECT d.type, d.updated, (
                SELECT count(*) FROM dialog_messages g
                WHERE g.dialog_id = d.id AND g.sender_id <> $reader AND g.id > coalesce(
                    (SELECT last_read FROM dialog_members m WHERE m.dialog_id = d.id AND m.player_id = $reader), -1)
            ) FROM dialogs d WHERE d.id = $id
            """
        );
        select.Parameters.AddWithValue("$id", dialogId);
        select.Parameters.AddWithValue("$reader", readerId);
        using var rows = select.ExecuteReader();
        return rows.Read() ? ((DialogType)rows.GetInt32(0), Time(rows.GetString(1)), rows.GetInt32(2)) : null;
    }

    /// <summary>
    /// Taking the larger value keeps the mark from moving back when an older id arrives late: a
    /// mark of 40 stays 40 when 35 is given.
    /// </summary>
    public void SetLastRead(SqliteTransaction transaction, long dialogId, long playerId, long messageId) =>
        Member(transaction, "last_read = max(last_read, $value)", dialogId, playerId, messageId);

    /// <summary>Takes the dialog off the player's list, and with <paramref name="block"/> refuses the others' messages.</summary>
    public void Delete(SqliteTransaction transaction, long dialogId, long playerId, bool block) =>
        Member(transaction, "deleted = 1, blocked = max(blocked, $value)", dialogId, playerId, block ? 1 : 0);

    /// <summary>
    /// Only the block is lifted; a deleted dialog stays off the player's list until the next
    /// message revives it.
    /// </summary>
    public void Unblock(SqliteTransaction transaction, long dialogId, long playerId) =>
        Member(transaction, "blocked = $value", dialogId, playerId, 0);

    /// <summary>
    /// Runs one update on a single member's row for the three methods above. The set text becomes
    /// part of the SQL, so it must be a fixed fragment written in this class, with the changing
    /// part passed as $value. In Delete the max keeps an earlier block: blocked 1 with value 0
    /// stays 1, so only Unblock clears it. When the player is not in the dialog, nothing changes
    /// and no error is raised.
    /// </summary>
    private void Member(SqliteTransaction transaction, string set, long dialogId, long playerId, long value)
    {
        using var update = database.Command(
            transaction,
            "UPDATE dialog_members SET " + set + " WHERE dialog_id = $id AND player_id = $player"
        );
        update.Parameters.AddWithValue("$id", dialogId);
        update.Parameters.AddWithValue("$player", playerId);
        update.Parameters.AddWithValue("$value", value);
        update.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the first column of each row, which must not be NULL, into an array, so the result
    /// outlives the command its caller disposes.
    /// </summary>
    private static long[] Longs(SqliteCommand command)
    {
        using var rows = command.ExecuteReader();
        var values = new List<long>();
        while (rows.Read())
            values.Add(rows.GetInt64(0));
        return [.. values];
    }

    /// <summary>
    /// The round-trip format keeps full precision and the UTC marker. Callers must pass UTC times:
    /// a local one would be written with an offset, and the text order that LastInvite relies on
    /// would no longer follow time.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// RoundtripKind keeps a UTC stamp as UTC; without it the parser would convert the value to
    /// local time.
    /// </summary>
    private static DateTime Time(string stamp) =>
        DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
}
