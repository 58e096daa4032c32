/*
 * Exercises the SQLite file, its stores and the folder lock directly, without a running server. A
 * test opens the database in a temporary folder of its own, works through stores inside a
 * transaction that the test itself begins and commits, and then often closes the file, changes or
 * copies its bytes and opens it again. Stores write into the transaction they are given, so
 * nothing they do lasts until the caller commits. Damaged or foreign files must be refused with
 * their bytes unchanged, while older layouts are brought forward on opening.
 */
using Corvane.Core.Data;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Corvane.LocalServer.Tests.Storage;

/// <summary>The database keeps a request whole or not at all, and never writes over a file it cannot read.</summary>
public sealed class DatabaseTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "db-" + Guid.NewGuid().ToString("N"));
    private readonly Settings _tables = new() { battleZones = [new() { name = "Zone", enterRating = 0 }] };

    public DatabaseTests() => Directory.CreateDirectory(_folder);

    private string DatabasePath => Path.Combine(_folder, ServerDatabase.FileName);

    public void Dispose()
    {
        // Microsoft.Data.Sqlite keeps closed connections in a pool with their files open, which
        // can stop the folder from being deleted, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// One content has no SQLite header; the other is the correct 16-byte header with no pages
    /// behind it, so it gets past a check of the header text alone.
    /// </summary>
    public static TheoryData<string, byte[]> Damage =>
        new()
        {
            { "not a database", System.Text.Encoding.UTF8.GetBytes(new string('x', 5000)) },
            { "a header and nothing else", System.Text.Encoding.UTF8.GetBytes("SQLite format 3\0") },
        };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_reported_and_left_as_it_was(string what, byte[] content)
    {
        File.WriteAllBytes(DatabasePath, content);
        var error = Assert.Throws<LocalServerException>(() => ServerDatabase.Open(DatabasePath));
        Assert.Contains("damaged", error.Message);
        Assert.Contains(DatabasePath, error.Message);
        Assert.Equal(content, File.ReadAllBytes(DatabasePath));
        // No write-ahead log may appear beside the refused file either; the case's name serves as
        // the failure message.
        Assert.False(File.Exists(DatabasePath + "-wal"), what);
    }

    [Fact]
    public void A_file_cut_short_is_reported_and_left_as_it_was()
    {
        // The database is closed before its bytes are read. Two hundred accounts make the file
        // long enough for half of it to lose real content.
        using (var database = ServerDatabase.Open(DatabasePath))
            AddAccounts(database, 200);
        var whole = File.ReadAllBytes(DatabasePath);
        // The first half keeps a correct header, so the damage can be noticed only by looking past
        // it.
        var cut = whole[..(whole.Length / 2)];
        File.WriteAllBytes(DatabasePath, cut);
        var error = Assert.Throws<LocalServerException>(() => ServerDatabase.Open(DatabasePath));
        Assert.Contains("damaged", error.Message);
        Assert.Equal(cut, File.ReadAllBytes(DatabasePath));
    }

    [Fact]
    public void A_file_of_another_layout_version_is_refused()
    {
        using (var database = ServerDatabase.Open(DatabasePath))
        {
            using var transaction = database.Begin();
            // The layout version is kept in SQLite's user_version, which is part of the
            // transaction like any other write. The tables stay as they were, so the number alone
            // must cause the refusal.
            database.Command(transaction, "PRAGMA user_version = 9").ExecuteNonQuery();
            transaction.Commit();
        }
        var error = Assert.Throws<LocalServerException>(() => ServerDatabase.Open(DatabasePath));
        Assert.Contains("layout version 9", error.Message);
    }

    [Fact]
    public void A_file_of_the_first_layout_is_brought_forward_and_keeps_its_accounts()
    {
        long id;
        using (var database = ServerDatabase.Open(DatabasePath))
        {
            // The id of the last of the three accounts, used below to see that new tables work
            // with an old account.
            id = AddAccounts(database, 3);
            // The first layout is this one without the pending rewards and the clans.
            using var transaction = database.Begin();
            // What is dropped here is what the next opening has to create again. A table added by
            // a later layout belongs in this list too, or it would still be in the file and the
            // step that creates it would go untested.
            foreach (
                var table in new[]
                {
                    "battle_results",
                    "account_logins",
                    "account_links",
                    "dialog_message_payloads",
                    "population",
                    "simulated_players",
                    "battle_profiles",
                    "pending_rewards",
                    "clan_enter_requests",
                    "clan_messages",
                    "clan_members",
                    "clans",
                }
            )
                database.Command(transaction, "DROP TABLE " + table).ExecuteNonQuery();
            // Marks the file as first layout in the same commit as the drops, so the version and
            // the tables agree when it is opened again.
            database.Command(transaction, "PRAGMA user_version = 1").ExecuteNonQuery();
            transaction.Commit();
        }
        using (var database = ServerDatabase.Open(DatabasePath))
        {
            using var transaction = database.Begin();
            // SQLite returns integers as long, so the expected version is cast; an int in an
            // object would not be equal to it.
            Assert.Equal(
                (long)ServerDatabase.SchemaVersion,
                database.Command(transaction, "PRAGMA user_version").ExecuteScalar()
            );
            Assert.Equal(3, new AccountStore(database).Count(transaction));
            var rewards = new PendingRewardStore(database);
            Assert.Empty(rewards.List(transaction, id));
            // Writes to the rewards, the clans and the battle results show that the recreated
            // tables can be used, not just that they exist.
            rewards.Add(transaction, id, new() { supplyName = "Crate", randomSeed = 7 });
            var clans = new ClanStore(database);
            var clan = clans.Create(transaction, new() { name = "Founders" }, id, DateTime.UnixEpoch);
            // Creating the clan also makes the founder a member of it, with no separate call.
            Assert.Equal(clan, clans.MembershipOf(transaction, id)?.ClanId);
            new BattleResultStore(database).Keep(transaction, id, new() { rating = 12 });
            transaction.Commit();
        }
        // Opened once more to show that a file brought forward opens as a current one and has kept
        // what was written after the change.
        using (var database = ServerDatabase.Open(DatabasePath))
        {
            using var transaction = database.Begin();
            var rewards = new PendingRewardStore(database);
            var kept = Assert.Single(rewards.List(transaction, id));
            Assert.Equal(("Crate", 7, null), (kept.supplyName, kept.randomSeed, kept.description));
            // Taking a reward removes it, so the second call finds none and returns null; the
            // battle result below behaves the same way.
            Assert.Equal("Crate", rewards.TakeOldest(transaction, id)!.supplyName);
            Assert.Null(rewards.TakeOldest(transaction, id));
            var results = new BattleResultStore(database);
            Assert.Equal(12, results.Take(transaction, id)?.rating);
            Assert.Null(results.Take(transaction, id));
        }
    }

    [Fact]
    public void A_request_that_fails_halfway_leaves_nothing_of_itself()
    {
        using var database = ServerDatabase.Open(DatabasePath);
        var id = AddAccounts(database, 1);
        var store = new AccountStore(database);
        // The exception leaves the using block before any commit, so disposing the transaction
        // rolls back the save that was already written.
        void CutOff()
        {
            using var transaction = database.Begin();
            var account = store.Load(transaction, id)!;
            account.profile.credits = 999;
            store.Save(transaction, account);
            throw new InvalidOperationException("cut off");
        }
        Assert.Throws<InvalidOperationException>(CutOff);
        // Reads in a new transaction, so the 0 comes from the database and not from the account
        // changed in memory.
        using var read = database.Begin();
        Assert.Equal(0, store.Load(read, id)!.profile.credits);
    }

    [Fact]
    public void A_server_killed_before_its_commit_comes_back_without_the_request_and_with_all_answered_ones()
    {
        var killed = Path.Combine(_folder, "killed");
        var done = Path.Combine(_folder, "done");
        long id;
        using (var database = ServerDatabase.Open(DatabasePath))
        {
            id = AddAccounts(database, 1);
            var store = new AccountStore(database);
            // This request is committed, which stands for one that was answered: its 7 crystals
            // must be in both copies.
            using (var answered = database.Begin())
            {
                var account = store.Load(answered, id)!;
                account.profile.crystals = 7;
                store.Save(answered, account);
                answered.Commit();
            }
            // Changes both numbers, so a half-kept request would show: 0 credits with 8 crystals,
            // or 999 with 7.
            var cutOff = database.Begin();
            var changed = store.Load(cutOff, id)!;
            changed.profile.credits = 999;
            changed.profile.crystals = 8;
            store.Save(cutOff, changed);
            // The files as a kill at this moment would leave them: the request is written but not committed.
            Snapshot(killed);
            cutOff.Commit();
            // Taken while the database is still open, when the commit may so far be in the
            // write-ahead log alone.
            Snapshot(done);
        }
        // The first copy holds the answered request and nothing of the open one; the second, made
        // after the commit, holds both of its values.
        Assert.Equal((0, 7), Profile(killed, id));
        Assert.Equal((999, 8), Profile(done, id));
    }

    [Fact]
    public void A_second_server_on_the_same_data_folder_is_refused_in_one_line()
    {
        using var held = DataFolderLock.Take(_folder);
        var error = Assert.Throws<LocalServerException>(() => DataFolderLock.Take(_folder));
        Assert.Equal("The data folder " + _folder + " is in use by another server.", error.Message);
        // Releases the lock early to show that the folder can then be taken again. The using
        // disposes it a second time at the end, so the lock has to bear that.
        held.Dispose();
        DataFolderLock.Take(_folder).Dispose();
    }

    [Fact]
    public void The_account_listing_reads_beside_the_open_database_and_marks_the_simulated_players()
    {
        using var database = ServerDatabase.Open(DatabasePath);
        // The id of the second account; the test relies on ids being consecutive, so id - 1 is the
        // first.
        var id = AddAccounts(database, 2);
        using (var transaction = database.Begin())
        {
            var store = new AccountStore(database);
            var account = store.Load(transaction, id)!;
            account.profile.credits = 130;
            account.starSupplyProgress = [2, 1];
            store.Save(transaction, account);
            // Marks the first account as simulated by writing its row directly, without making a
            // population.
            database.Command(transaction, "INSERT INTO simulated_players VALUES (" + (id - 1) + ")").ExecuteNonQuery();
            transaction.Commit();
        }
        // Called while the database above is still open, as it would be beside a running server.
        // The lines come in the order of the ids.
        var lines = StoredAccounts.List(_folder);
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("account " + (id - 1) + " (simulated): ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith(
            "account " + id + ": wins 0 loses 0 draws 0 rating 0 credits 130 crates [",
            lines[1],
            StringComparison.Ordinal
        );
        Assert.EndsWith(" stars [2,1]", lines[1], StringComparison.Ordinal);
        // A folder that does not exist is an error and not an empty listing.
        Assert.Throws<LocalServerException>(() => StoredAccounts.List(Path.Combine(_folder, "none")));
    }

    /// <summary>
    /// Creates the accounts in one committed transaction and returns the id of the last, or 0 for a
    /// count of 0. The hashes start again at "hash0" with each call.
    /// </summary>
    private long AddAccounts(ServerDatabase database, int count)
    {
        var store = new AccountStore(database);
        using var transaction = database.Begin();
        long id = 0;
        for (var i = 0; i < count; i++)
            id = store
                .Create(
                    transaction,
                    "hash" + i,
                    DateTime.UnixEpoch,
                    n => NewAccount.Build(_tables, n, DateTime.UnixEpoch, () => 1_000_000_001)
                )
                .id;
        transaction.Commit();
        return id;
    }

    /// <summary>
    /// Copies the database together with its write-ahead log or rollback journal, if there is one,
    /// because the main file alone may lack committed changes or hold unfinished ones. The copies
    /// keep the suffixes, since SQLite finds these files by name. Copying does not overwrite, so
    /// each snapshot needs a folder of its own.
    /// </summary>
    private void Snapshot(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var suffix in new[] { "", "-wal", "-journal" })
            if (File.Exists(DatabasePath + suffix))
                File.Copy(DatabasePath + suffix, Path.Combine(folder, ServerDatabase.FileName + suffix));
    }

    /// <summary>
    /// Opening the copy makes SQLite recover from the log or journal beside it, just as a server
    /// starting after a kill would, so the values are those that survive.
    /// </summary>
    private static (int credits, int crystals) Profile(string folder, long id)
    {
        using var database = ServerDatabase.Open(Path.Combine(folder, ServerDatabase.FileName));
        using var transaction = database.Begin();
        var profile = new AccountStore(database).Load(transaction, id)!.profile;
        return (profile.credits, profile.crystals);
    }
}
