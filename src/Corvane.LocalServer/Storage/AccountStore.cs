/*
 * Keeps each account as one row whose state column holds the whole account in AccountCodec's
 * bytes. A change is a load, an edit of the object and a Save of all of it, as
 * ServerRuntime.Change does. Nothing here commits, so the caller's transaction decides whether the
 * writes last. The id is not among the bytes: Load passes it to the codec, and Save finds the row
 * by it.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Corvane.LocalServer.Storage;

/// <summary>The accounts table: find by login, create, load and save, each inside the caller's transaction.</summary>
public sealed class AccountStore(ServerDatabase database)
{
    /// <summary>A new account for the login's hash; its id is the database's.</summary>
    public Account Create(SqliteTransaction transaction, string loginHash, DateTime utcNow, Func<long, Account> build)
    {
        // The row goes in first with an empty state, since build needs the id that the insert
        // returns; Save below fills the state within the same transaction.
        using var insert = database.Command(
            transaction,
            "INSERT INTO accounts (login_hash, created, state) VALUES ($hash, $created, x'') RETURNING id"
        );
        insert.Parameters.AddWithValue("$hash", loginHash);
        insert.Parameters.AddWithValue("$created", utcNow.ToString("O", CultureInfo.InvariantCulture));
        var id = Convert.ToInt64(insert.ExecuteScalar(), CultureInfo.InvariantCulture);
        var account = build(id);
        // Set after build, so the row's id replaces whatever build left there.
        account.id = id;
        Save(transaction, account);
        return account;
    }

    /// <summary>The id of the account that the login's hash belongs to, or null.</summary>
    public long? FindByLogin(SqliteTransaction transaction, string loginHash)
    {
        // Looks at the login given at creation and at those added by AccountLinkStore.AddLogin;
        // LIMIT 1 covers the whole union.
        using var find = database.Command(
            transaction,
            "SELECT id FROM accounts WHERE login_hash = $hash"
                + " UNION ALL SELECT player_id FROM account_logins WHERE login_hash = $hash LIMIT 1"
        );
        find.Parameters.AddWithValue("$hash", loginHash);
        return find.ExecuteScalar() is { } id ? Convert.ToInt64(id, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// Null means no such row; bytes that do not decode throw InvalidDataException instead.
    /// </summary>
    public Account? Load(SqliteTransaction transaction, long id)
    {
        using var load = database.Command(transaction, "SELECT state FROM accounts WHERE id = $id");
        load.Parameters.AddWithValue("$id", id);
        return load.ExecuteScalar() is byte[] bytes ? AccountCodec.Read(id, bytes) : null;
    }

    public void Save(SqliteTransaction transaction, Account account)
    {
        using var save = database.Command(transaction, "UPDATE accounts SET state = $state WHERE id = $id");
        save.Parameters.AddWithValue("$state", AccountCodec.Write(account));
        save.Parameters.AddWithValue("$id", account.id);
        // An UPDATE that matches no row is no SQL error, so a count of 0 is the only sign of an
        // unknown id.
        if (save.ExecuteNonQuery() != 1)
            throw new InvalidOperationException("No account " + account.id + " to save");
    }

    public int Count(SqliteTransaction transaction)
    {
        using var count = database.Command(transaction, "SELECT count(*) FROM accounts");
        return Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Every account's id, oldest first.</summary>
    public long[] Ids(SqliteTransaction transaction)
    {
        using var list = database.Command(transaction, "SELECT id FROM accounts ORDER BY id");
        return ServerDatabase.ReadIds(list);
    }
}
