using System.Globalization;
using Corvane.Core.Records.Profiles;
using Microsoft.Data.Sqlite;

namespace Corvane.LocalServer.Storage;

/// <summary>
/// Outside sign-ins linked to accounts, kept as hashes of their logins, and the further device logins that an
/// account gains when another device switches to it through such a sign-in.
/// </summary>
public sealed class AccountLinkStore(ServerDatabase database)
{
    /// <summary>The account that the outside login of that kind is linked to, or null.</summary>
    public long? Owner(SqliteTransaction transaction, AuthenticationType kind, string loginHash)
    {
        using var find = database.Command(
            transaction,
            "SELECT player_id FROM account_links WHERE kind = $kind AND login_hash = $hash"
        );
        find.Parameters.AddWithValue("$kind", (int)kind);
        find.Parameters.AddWithValue("$hash", loginHash);
        return find.ExecuteScalar() is { } id ? Convert.ToInt64(id, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Whether the account has an outside login of that kind linked already.</summary>
    public bool HasKind(SqliteTransaction transaction, long playerId, AuthenticationType kind)
    {
        using var find = database.Command(
            transaction,
            "SELECT 1 FROM account_links WHERE player_id = $player AND kind = $kind"
        );
        find.Parameters.AddWithValue("$player", playerId);
        find.Parameters.AddWithValue("$kind", (int)kind);
        return find.ExecuteScalar() is not null;
    }

    public void Link(SqliteTransaction transaction, long playerId, AuthenticationType kind, string loginHash)
    {
        using var insert = database.Command(
            transaction,
            "INSERT INTO account_links (kind, login_hash, player_id) VALUES ($kind, $hash, $player)"
        );
        insert.Parameters.AddWithValue("$kind", (int)kind);
        insert.Parameters.AddWithValue("$hash", loginHash);
        insert.Parameters.AddWithValue("$player", playerId);
        insert.ExecuteNonQuery();
    }

    /// <summary>One more device login for the account; the devices that sign in with its others keep doing so.</summary>
    public void AddLogin(SqliteTransaction transaction, long playerId, string loginHash)
    {
        using var insert = database.Command(
            transaction,
            "INSERT INTO account_logins (login_hash, player_id) VALUES ($hash, $player)"
        );
        insert.Parameters.AddWithValue("$hash", loginHash);
        insert.Parameters.AddWithValue("$player", playerId);
        insert.ExecuteNonQuery();
    }
}
