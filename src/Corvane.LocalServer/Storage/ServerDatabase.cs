using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Corvane.LocalServer.Storage;

/// <summary>
/// The server's one SQLite file: accounts, their pending rewards and battle results, dialogs, clans, replays and the simulated players. Every request runs in one transaction of its own, so that a
/// request cut off halfway (a crash, a kill) leaves nothing of itself behind.
/// </summary>
public sealed class ServerDatabase : IDisposable
{
    public const string FileName = "server.db";

    /// <summary>The layout this build reads and writes; stored in the file's user version.</summary>
    public const int SchemaVersion = 7;

    private const int NotADatabase = 26;
    private const int Corrupt = 11;

    // The file or its folder refuses writes: a full disk, a read-only or missing folder, no permission.
    private static readonly int[] Unwritable = [3, 8, 10, 13, 14];

    // Declared before the lists that use it: static fields are set in the order they are written.
    private static readonly string[] ClanTables =
    [
        "CREATE TABLE clans (id INTEGER PRIMARY KEY AUTOINCREMENT, profile BLOB NOT NULL, created TEXT NOT NULL)",
        """
            CREATE TABLE clan_members (
                player_id INTEGER PRIMARY KEY,
                clan_id INTEGER NOT NULL REFERENCES clans (id),
                rank INTEGER NOT NULL,
                last_read INTEGER NOT NULL
            )
            """,
        "CREATE INDEX clan_members_by_clan ON clan_members (clan_id)",
        """
            CREATE TABLE clan_messages (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                clan_id INTEGER NOT NULL REFERENCES clans (id),
                body BLOB NOT NULL
            )
            """,
        "CREATE INDEX clan_messages_by_clan ON clan_messages (clan_id, id)",
        """
            CREATE TABLE clan_enter_requests (
                clan_id INTEGER NOT NULL REFERENCES clans (id),
                player_id INTEGER NOT NULL,
                time TEXT NOT NULL,
                state INTEGER NOT NULL,
                PRIMARY KEY (clan_id, player_id)
            )
            """,
    ];

    private static readonly string[] PopulationTables =
    [
        """
            CREATE TABLE battle_profiles (
                battle_id INTEGER PRIMARY KEY,
                zone TEXT NOT NULL,
                strength INTEGER NOT NULL,
                profile BLOB NOT NULL
            )
            """,
        "CREATE INDEX battle_profiles_by_zone ON battle_profiles (zone, strength DESC)",
        "CREATE TABLE simulated_players (player_id INTEGER PRIMARY KEY)",
        "CREATE TABLE population (seed INTEGER NOT NULL, built TEXT NOT NULL)",
    ];

    // Outside sign-ins linked to accounts, and the further device logins that an account gained through them.
    private static readonly string[] SignInTables =
    [
        """
            CREATE TABLE account_links (
                kind INTEGER NOT NULL,
                login_hash TEXT NOT NULL,
                player_id INTEGER NOT NULL,
                PRIMARY KEY (kind, login_hash),
                UNIQUE (player_id, kind)
            )
            """,
        "CREATE TABLE account_logins (login_hash TEXT PRIMARY KEY, player_id INTEGER NOT NULL)",
    ];

    private static readonly string[] Schema =
    [
        """
            CREATE TABLE accounts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                login_hash TEXT NOT NULL UNIQUE,
                created TEXT NOT NULL,
                state BLOB NOT NULL
            )
            """,
        "CREATE TABLE replays (battle_id INTEGER PRIMARY KEY, record BLOB NOT NULL, profiles BLOB NOT NULL)",
        "CREATE TABLE dialogs (id INTEGER PRIMARY KEY, type INTEGER NOT NULL, updated TEXT NOT NULL)",
        """
            CREATE TABLE dialog_members (
                dialog_id INTEGER NOT NULL REFERENCES dialogs (id),
                player_id INTEGER NOT NULL,
                last_read INTEGER NOT NULL DEFAULT -1,
                deleted INTEGER NOT NULL DEFAULT 0,
                blocked INTEGER NOT NULL DEFAULT 0,
                PRIMARY KEY (dialog_id, player_id)
            )
            """,
        "CREATE INDEX dialog_members_by_player ON dialog_members (player_id)",
        """
            CREATE TABLE dialog_messages (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                dialog_id INTEGER NOT NULL REFERENCES dialogs (id),
                type INTEGER NOT NULL,
                created TEXT NOT NULL,
                sender_id INTEGER NOT NULL,
                sender_name TEXT,
                text TEXT
            )
            """,
        "CREATE INDEX dialog_messages_by_dialog ON dialog_messages (dialog_id, id)",
        PendingRewardsTable,
        .. ClanTables,
        .. PopulationTables,
        .. SignInTables,
        DialogPayloadsTable,
        BattleResultsTable,
        "PRAGMA user_version = " + SchemaVersion,
    ];

    private const string PendingRewardsTable = """
        CREATE TABLE pending_rewards (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id INTEGER NOT NULL,
            supply_name TEXT,
            battle_zone TEXT,
            description TEXT,
            supply_type TEXT,
            random_seed INTEGER NOT NULL
        )
        """;

    /// <summary>What brings a file of each older layout to the next one: entry i moves version i + 1 to i + 2.</summary>
    private static readonly string[][] Migrations =
    [
        [PendingRewardsTable, "PRAGMA user_version = 2"],
        [.. ClanTables, "PRAGMA user_version = 3"],
        [.. PopulationTables, "PRAGMA user_version = 4"],
        [.. SignInTables, "PRAGMA user_version = 5"],
        [DialogPayloadsTable, "PRAGMA user_version = 6"],
        [BattleResultsTable, "PRAGMA user_version = 7"],
    ];

    /// <summary>A battle's result for each of its players, from the battle's end until it is applied.</summary>
    private const string BattleResultsTable =
        "CREATE TABLE battle_results (player_id INTEGER PRIMARY KEY, result BLOB NOT NULL)";

    /// <summary>What an invitation or a crate message carries beside its text, one row per such message.</summary>
    private const string DialogPayloadsTable = """
        CREATE TABLE dialog_message_payloads (
            message_id INTEGER PRIMARY KEY REFERENCES dialog_messages (id),
            clan_id INTEGER,
            expires TEXT,
            supply_name TEXT,
            battle_zone TEXT,
            random_seed INTEGER
        )
        """;

    private readonly SqliteConnection _connection;

    private ServerDatabase(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Opens the file, creating it when absent.</summary>
    /// <exception cref="LocalServerException">
    /// The file is damaged or of another layout; it is left exactly as it was, for its owner to look at.
    /// </exception>
    public static ServerDatabase Open(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Check(connection, path);
            Prepare(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            connection.Dispose();
            throw Damaged(path, e.Message, e);
        }
        catch (SqliteException e) when (Array.IndexOf(Unwritable, e.SqliteErrorCode) >= 0)
        {
            connection.Dispose();
            throw new LocalServerException(
                "The database " + path + " cannot be written (" + e.Message + "); it was left as it is.",
                e
            );
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return new ServerDatabase(connection, path);
    }

    /// <summary>Starts a request's transaction; what it wrote is kept only once it commits.</summary>
    public SqliteTransaction Begin() => _connection.BeginTransaction();

    /// <summary>A command bound to the request's transaction.</summary>
    public SqliteCommand Command(SqliteTransaction transaction, string sql)
    {
        var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    /// <summary>The first column of every row that the command reads, as ids, in the rows' order.</summary>
    public static long[] ReadIds(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        var ids = new List<long>();
        while (reader.Read())
            ids.Add(reader.GetInt64(0));
        return [.. ids];
    }

    public void Dispose() => _connection.Dispose();

    // Read-only checks come first: nothing is written to a file until it has proved to be ours and sound.
    private static void Check(SqliteConnection connection, string path)
    {
        var verdict = Scalar(connection, "PRAGMA quick_check") as string;
        if (verdict != "ok")
            throw Damaged(path, verdict ?? "the integrity check gave no answer", null);
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt64(
            Scalar(connection, "SELECT count(*) FROM sqlite_master"),
            CultureInfo.InvariantCulture
        );
        if (version == 0 && tables == 0)
        {
            Run(connection, Schema);
            return;
        }
        // An older file of ours is brought forward a step at a time, each step whole or not at all.
        for (; version >= 1 && version < SchemaVersion; version++)
            Run(connection, Migrations[version - 1]);
        if (version != SchemaVersion)
            throw new LocalServerException(
                "The database "
                    + path
                    + " has layout version "
                    + version
                    + ", but this server reads version "
                    + SchemaVersion
                    + "; it was left as it is."
            );
    }

    private static void Run(SqliteConnection connection, string[] statements)
    {
        using var transaction = connection.BeginTransaction();
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static void Prepare(SqliteConnection connection)
    {
        // A full sync at each commit: an answered request must survive a power cut too.
        Scalar(connection, "PRAGMA journal_mode = WAL");
        Scalar(connection, "PRAGMA synchronous = FULL");
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static LocalServerException Damaged(string path, string detail, Exception? inner) =>
        new(
            "The database "
                + path
                + " is damaged ("
                + detail
                + "); it was left as it is. Move it away to start with a new one.",
            inner
        );
}
