/*
 * Stores clan invitations and crates as dialog messages in two linked rows: a common one in
 * dialog_messages, and one in dialog_message_payloads keyed by the message id. Adding goes through
 * AddRow, which uses the plain Add of the class and then changes the type, so the payload is
 * written last, once the id is known. Reading runs the other way: Messages joins both tables and
 * lets WithPayload build the matching record. The caller's transaction holds these steps together;
 * without it a failure halfway could leave an action message with no payload.
 */
using System.Globalization;
using Corvane.Core.Records.Dialogs;
using Microsoft.Data.Sqlite;

namespace Corvane.LocalServer.Storage;

/// <summary>The messages that carry an action (clan invitations, crates) and what answering them changes.</summary>
public sealed partial class DialogStore
{
    /// <summary>Stores an invitation into a clan; the dialog comes back to whoever had deleted it.</summary>
    public DialogMessageInvite AddInvite(
        SqliteTransaction transaction,
        long dialogId,
        long senderId,
        string? senderName,
        string? text,
        long clanId,
        DateTime expirationUtc,
        DateTime utcNow
    )
    {
        // The common row comes first because the payload row needs its id. As this goes through
        // Add, it also moves the dialog's last change and clears the members' deleted marks.
        var id = AddRow(transaction, dialogId, DialogMessageType.Invite, senderId, senderName, text, utcNow);
        using var insert = database.Command(
            transaction,
            "INSERT INTO dialog_message_payloads (message_id, clan_id, expires) VALUES ($id, $clan, $expires)"
        );
        insert.Parameters.AddWithValue("$id", id);
        insert.Parameters.AddWithValue("$clan", clanId);
        // The expiry is written with the same Stamp as creation times, because WithPayload reads
        // it back through Time.
        insert.Parameters.AddWithValue("$expires", Stamp(expirationUtc));
        insert.ExecuteNonQuery();
        return new DialogMessageInvite
        {
            id = id,
            type = DialogMessageType.Invite,
            creationTime = utcNow,
            senderId = senderId,
            senderName = senderName,
            text = text,
            clanId = clanId,
            expirationTimeUtc = expirationUtc,
        };
    }

    /// <summary>Stores a crate given to the dialog's reader, drawn from the seed when it is opened.</summary>
    public DialogMessageReward AddReward(
        SqliteTransaction transaction,
        long dialogId,
        long senderId,
        string? senderName,
        string? text,
        string supplyName,
        string? battleZone,
        int randomSeed,
        DateTime utcNow
    )
    {
        // Only the seed and the names are stored, not any drawn contents, so the seed must come
        // back unchanged for an opening to give the same draw.
        var id = AddRow(transaction, dialogId, DialogMessageType.Reward, senderId, senderName, text, utcNow);
        using var insert = database.Command(
            transaction,
            """
            INSERT INTO dialog_message_payloads (message_id, supply_name, battle_zone, random_seed)
            VALUES ($id, $supply, $zone, $seed)
            """
        );
        insert.Parameters.AddWithValue("$id", id);
        insert.Parameters.AddWithValue("$supply", supplyName);
        // The provider refuses a parameter whose value is a plain null, so a missing zone is
        // passed as DBNull and comes back as null in WithPayload.
        insert.Parameters.AddWithValue("$zone", (object?)battleZone ?? DBNull.Value);
        insert.Parameters.AddWithValue("$seed", randomSeed);
        insert.ExecuteNonQuery();
        return new DialogMessageReward
        {
            id = id,
            type = DialogMessageType.Reward,
            creationTime = utcNow,
            senderId = senderId,
            senderName = senderName,
            text = text,
            supplyName = supplyName,
            battleZone = battleZone,
            randomSeed = randomSeed,
        };
    }

    /// <summary>One message of the dialog, or null when the dialog holds no message of that id.</summary>
    public DialogMessage? Message(SqliteTransaction transaction, long dialogId, long messageId)
    {
        foreach (var message in Messages(transaction, dialogId, messageId - 1, 1))
            if (message.id == messageId)
                return message;
        return null;
    }

    /// <summary>Takes a message out of its dialog, with what it carried.</summary>
    public bool RemoveMessage(SqliteTransaction transaction, long dialogId, long messageId)
    {
        using var payload = database.Command(transaction, "DELETE FROM dialog_message_payloads WHERE message_id = $id");
        payload.Parameters.AddWithValue("$id", messageId);
        payload.ExecuteNonQuery();
        using var delete = database.Command(
            transaction,
            "DELETE FROM dialog_messages WHERE id = $id AND dialog_id = $dialog"
        );
        delete.Parameters.AddWithValue("$id", messageId);
        delete.Parameters.AddWithValue("$dialog", dialogId);
        return delete.ExecuteNonQuery() > 0;
    }

    /// <summary>Turns a crate into a taken one; false when it is no crate, or was taken before.</summary>
    public bool TakeReward(SqliteTransaction transaction, long dialogId, long messageId)
    {
        // The test on the old type sits inside the update, so checking and taking are one step:
        // the first call changes one row and returns true, a second finds no row of type Reward
        // and returns false. Nothing is handed out here; the caller grants the contents only on
        // true. The payload row stays, so a taken crate still shows what it was.
        using var update = database.Command(
            transaction,
            "UPDATE dialog_messages SET type = $taken WHERE id = $id AND dialog_id = $dialog AND type = $reward"
        );
        update.Parameters.AddWithValue("$taken", (int)DialogMessageType.RewardTaken);
        update.Parameters.AddWithValue("$reward", (int)DialogMessageType.Reward);
        update.Parameters.AddWithValue("$id", messageId);
        update.Parameters.AddWithValue("$dialog", dialogId);
        return update.ExecuteNonQuery() > 0;
    }

    /// <summary>Whether the player has blocked the dialog.</summary>
    public bool BlockedBy(SqliteTransaction transaction, long dialogId, long playerId)
    {
        using var select = database.Command(
            transaction,
            "SELECT blocked FROM dialog_members WHERE dialog_id = $id AND player_id = $player"
        );
        select.Parameters.AddWithValue("$id", dialogId);
        select.Parameters.AddWithValue("$player", playerId);
        // ExecuteScalar gives null when the player has no row in the dialog, and that counts as
        // not blocked.
        return Convert.ToInt64(select.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture) != 0;
    }

    /// <summary>When the sender last invited the player into a clan in their dialog, or null.</summary>
    public DateTime? LastInvite(SqliteTransaction transaction, long senderId, long playerId)
    {
        // Only a two-player dialog of type Player is searched, so an invitation stored in another
        // type of dialog does not count.
        if (FindPair(transaction, senderId, playerId) is not { } dialogId)
            return null;
        using var select = database.Command(
            transaction,
            "SELECT max(created) FROM dialog_messages WHERE dialog_id = $id AND sender_id = $sender AND type = $invite"
        );
        select.Parameters.AddWithValue("$id", dialogId);
        select.Parameters.AddWithValue("$sender", senderId);
        select.Parameters.AddWithValue("$invite", (int)DialogMessageType.Invite);
        // An aggregate returns a row even when nothing matches, here holding NULL, which arrives
        // as DBNull, fails the string test and becomes null. Taking max over text works because
        // UTC stamps have a fixed width and sort in time order.
        return select.ExecuteScalar() is string stamp ? Time(stamp) : null;
    }

    /// <summary>
    /// Picks the record class by message type and fills only the payload fields; Messages sets the
    /// rest. The numbers 6 to 10 are column positions in the SELECT of Messages, so a column added
    /// or moved there must be matched here. The join leaves these columns NULL when a message has
    /// no payload row, hence the fallbacks, such as clan 0 or DateTime.MinValue. Types without a
    /// case become a plain DialogMessage.
    /// </summary>
    private static DialogMessage WithPayload(SqliteDataReader rows, DialogMessageType type) =>
        type switch
        {
            DialogMessageType.Invite => new DialogMessageInvite
            {
                type = type,
                clanId = rows.IsDBNull(6) ? 0 : rows.GetInt64(6),
                expirationTimeUtc = rows.IsDBNull(7) ? DateTime.MinValue : Time(rows.GetString(7)),
            },
            DialogMessageType.Reward or DialogMessageType.RewardTaken => new DialogMessageReward
            {
                type = type,
                supplyName = rows.IsDBNull(8) ? null : rows.GetString(8),
                battleZone = rows.IsDBNull(9) ? null : rows.GetString(9),
                randomSeed = rows.IsDBNull(10) ? 0 : rows.GetInt32(10),
            },
            _ => new DialogMessage { type = type },
        };

    /// <summary>
    /// Add writes each row as Chat, so the real type is set by a second statement in the same
    /// transaction. Skipping it would make Messages return a plain chat message and ignore the
    /// payload. Add takes no null text, so a null is stored as an empty string and is read back as
    /// one.
    /// </summary>
    private long AddRow(
        SqliteTransaction transaction,
        long dialogId,
        DialogMessageType type,
        long senderId,
        string? senderName,
        string? text,
        DateTime utcNow
    )
    {
        var added = Add(transaction, dialogId, senderId, senderName, text ?? "", utcNow);
        using var retype = database.Command(transaction, "UPDATE dialog_messages SET type = $type WHERE id = $id");
        retype.Parameters.AddWithValue("$type", (int)type);
        retype.Parameters.AddWithValue("$id", added.id);
        retype.ExecuteNonQuery();
        return added.id;
    }
}
