using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Corvane.LocalServer.Storage;

/// <summary>
/// A plain look at the accounts in a server's data folder, read-only, so that it may run beside the server that owns
/// the folder: one line per account with what a battle changes (its counts, rating, credits, crates and stars); the simulated
/// players are marked so.
/// </summary>
public static class StoredAccounts
{
    /// <exception cref="LocalServerException">There is no database in the folder, or it does not read.</exception>
    public static IReadOnlyList<string> List(string dataFolder)
    {
        var path = Path.Combine(dataFolder, ServerDatabase.FileName);
        if (!File.Exists(path))
            throw new LocalServerException("There is no database " + path + ".");
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            using var select = connection.CreateCommand();
            select.CommandText =
                "SELECT id, state, id IN (SELECT player_id FROM simulated_players) FROM accounts ORDER BY id";
            using var row = select.ExecuteReader();
            var lines = new List<string>();
            while (row.Read())
            {
                var id = row.GetInt64(0);
                var state = (byte[])row.GetValue(1);
                var line = state.Length == 0 ? Line(id, null) : Line(id, AccountCodec.Read(id, state));
                lines.Add(row.GetBoolean(2) ? line.Replace(":", " (simulated):", StringComparison.Ordinal) : line);
            }
            return lines;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            throw new LocalServerException("The database " + path + " does not read: " + e.Message, e);
        }
    }

    /// <summary>"account 3: wins 1 loses 0 draws 0 rating 20 credits 130 crates [A,-,-,-] extra - stars [2]".</summary>
    public static string Line(long id, Account? account)
    {
        var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"account {id}:");
        if (account is null)
            return text.Append(" unwritten").ToString();
        var p = account.profile;
        text.Append(
            CultureInfo.InvariantCulture,
            $" wins {p.wins} loses {p.loses} draws {p.draws} rating {p.rating} credits {p.credits}"
        );
        text.Append(" crates [")
            .AppendJoin(',', account.supplies.Select(s => s?.name ?? "-"))
            .Append("] extra ")
            .Append(account.extraSupply?.name ?? "-")
            .Append(" stars [")
            .AppendJoin(',', account.starSupplyProgress)
            .Append(']');
        return text.ToString();
    }
}
