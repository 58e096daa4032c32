using System.Globalization;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Tests.Support;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests.Storage;

/// <summary>
/// The real server process killed with SIGKILL at random moments while a client's requests flow, and started again
/// on the same folder each time: it always signs the same account in, every request is there whole or not at all,
/// and every request that was answered is there.
/// </summary>
public sealed class KilledProcessTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Each round starts a process of its own (about a second); the script in scripts/ runs 100.</summary>
    private static readonly int Rounds = Setting("KILLED_SERVER_ROUNDS", 30);

    private static readonly int Seed = Setting("KILLED_SERVER_SEED", 7);

    /// <summary>How long after the player link opens a kill may come: sign-in, its late writes and the stream.</summary>
    private const int KillWindowMilliseconds = 300;

    /// <summary>Requests sent ahead of their answers, so that some are always on their way at the kill.</summary>
    private const int Ahead = 3;

    private const int NameChanges = 1_000_000;

    private readonly string _folder = Directory.CreateTempSubdirectory("killed-server").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_server_killed_at_any_moment_keeps_every_answered_request_and_no_half_of_one()
    {
        var cancel = TestContext.Current.CancellationToken;
        var tables = Tables();
        var startZone = TableLoader.Load(tables).Settings.startBattleZone;
        var data = Path.Combine(_folder, "data");
        var random = new Random(Seed);
        var began = TimeProvider.System.GetTimestamp();
        string? login = null;
        long id = 0;
        var hash = "";
        Round? last = null;
        var (sent, answered, stored) = (0, 0, 0);
        for (var round = 1; round <= Rounds + 1; round++)
        {
            using var server = await ServerProcess.Start(data, tables, cancel);
            using var client = new ScriptedClient(TimeProvider.System, new UdpTransport());
            var where = "round " + round + " (seed " + Seed + ")";
            client.SignIn(server.EntryAddress, login);
            await Until(client, () => client.EntryEnd is not null, where);
            Assert.True(client.EntryEnd == "", where + ": the entry ended with " + client.EntryEnd);
            if (login is null)
                (login, id) = (client.Desk.nativeLogin, client.Desk.playerId);
            Assert.True(client.Desk.playerId == id, where + ": signed in to another account");
            client.OpenPlayerLink(hash);
            var killAt = Later(random.Next(KillWindowMilliseconds));
            await Until(client, () => client.Desk.initialized || client.PlayerEnd is not null, where);
            Assert.True(client.PlayerEnd is null, where + ": the player link ended with " + client.PlayerEnd);
            hash = client.Desk.settingsHash ?? hash;
            var profile = client.Desk.profile!;
            if (last is not null)
            {
                stored += last.Check(profile, where);
                (sent, answered) = (sent + last.Sent, answered + last.Answered);
            }
            if (round > Rounds)
                break;
            last = new Round(round, profile, startZone);
            await last.Stream(client, killAt, cancel);
            await server.Kill();
        }
        var seconds = TimeProvider.System.GetElapsedTime(began).TotalSeconds;
        var summary = string.Create(
            CultureInfo.InvariantCulture,
            $"{Rounds} kills (seed {Seed}) in {seconds:F1} s: {sent} name changes sent, {answered} answered, {stored} stored"
        );
        output.WriteLine(summary);
        // The script in scripts/ shows it, since a passing test's output is not printed.
        if (Environment.GetEnvironmentVariable("KILLED_SERVER_REPORT") is { Length: > 0 } report)
            File.WriteAllText(report, summary + "\n");
    }

    /// <summary>One stream of requests, up to a kill, and what the account must hold afterwards.</summary>
    /// <param name="startZone">The tutorial's zone, in which a new account starts: changing the name is free there.</param>
    private sealed class Round(int number, PlayerProfile before, string? startZone)
    {
        private readonly string _name = before.name!;
        private readonly int _changesLeft = before.availableChangeNameCount;
        private readonly bool _namesFree = startZone is not null && before.battleZone == startZone;
        private readonly HashSet<string> _tutorials = [.. before.miniTutorialsFinished!];
        private readonly HashSet<string> _music = [.. before.musicListened!];
        public int Sent { get; private set; }

        public int Answered { get; private set; }

        private string Tutorial(int i) => "R" + number + "T" + i;

        private string Music(int i) => "R" + number + "M" + i;

        private string Name(int i) => "R" + number + "N" + i;

        /// <summary>
        /// Sends triples of requests until the kill is due; the third of each is the only one answered, and the link
        /// keeps them in order, so its answer vouches for the two before it.
        /// </summary>
        public async Task Stream(ScriptedClient client, long killAt, CancellationToken cancel)
        {
            client.Desk.fieldValues = null;
            while (TimeProvider.System.GetTimestamp() < killAt)
            {
                if (
                    client.Desk.fieldValues is [string answer, ..]
                    && answer.StartsWith("R" + number + "N", StringComparison.Ordinal)
                )
                    Answered = int.Parse(
                        answer[(answer.IndexOf('N', StringComparison.Ordinal) + 1)..],
                        CultureInfo.InvariantCulture
                    );
                if (client.Player is { } player && Sent - Answered < Ahead)
                {
                    Sent++;
                    player.Rpc("SetMiniTutorialFinished", Tutorial(Sent));
                    player.Rpc("SetMusicListened", Music(Sent));
                    player.Rpc("ChangeName", Name(Sent));
                }
                client.Step();
                await Task.Delay(1, cancel);
            }
        }

        /// <summary>The account after the restart is the one before with some leading part of the stream applied.</summary>
        public int Check(PlayerProfile after, string where)
        {
            where += ", after round " + number + " (" + Sent + " sent, " + Answered + " answered)";
            var tutorials = Applied(after.miniTutorialsFinished!, _tutorials, Tutorial, where);
            var music = Applied(after.musicListened!, _music, Music, where);
            var names = after.name == _name ? 0 : Parse(after.name!, Name, where);
            // In order T1 M1 N1 T2 M2 N2 ...: a leading part of it holds these counts and no others.
            Assert.True(
                tutorials - 1 <= names && names <= music && music <= tutorials,
                where + ": " + tutorials + " tutorials, " + music + " clips, name " + names + " is no leading part"
            );
            Assert.True(names >= Answered, where + ": name " + names + " stored, " + Answered + " answered");
            Assert.True(tutorials <= Sent, where + ": more applied than sent");
            Assert.True(
                after.availableChangeNameCount == _changesLeft - (_namesFree ? 0 : names),
                where
                    + ": name "
                    + names
                    + " with "
                    + after.availableChangeNameCount
                    + " changes left of "
                    + _changesLeft
                    + (_namesFree ? " (free in the tutorial's zone)" : "")
            );
            return names;
        }

        private static int Applied(HashSet<string> after, HashSet<string> before, Func<int, string> item, string where)
        {
            Assert.True(before.IsSubsetOf(after), where + ": an earlier entry is gone");
            var count = after.Count - before.Count;
            for (var i = 1; i <= count; i++)
                Assert.True(after.Contains(item(i)), where + ": " + count + " new entries but no " + item(i));
            return count;
        }

        private static int Parse(string name, Func<int, string> item, string where)
        {
            for (var i = 1; i < 100_000; i++)
                if (item(i) == name)
                    return i;
            Assert.Fail(where + ": the name " + name + " was never sent in this round");
            return 0;
        }
    }

    /// <summary>A copy of the game's tables with name changes enough for every request of every round.</summary>
    private string Tables()
    {
        var copy = Path.Combine(_folder, "tables");
        var source = LocalRig.Tables;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var settings = Path.Combine(copy, "Settings.yaml");
        var text = File.ReadAllText(settings);
        const string limit = "playerChangeNameMaxCount: ";
        Assert.Contains(limit, text);
        var lines = text.Split('\n')
            .Select(l => l.StartsWith(limit, StringComparison.Ordinal) ? limit + NameChanges : l);
        File.WriteAllText(settings, string.Join('\n', lines));
        return copy;
    }

    private static int Setting(string name, int fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } text
            ? int.Parse(text, CultureInfo.InvariantCulture)
            : fallback;

    private static long Later(int milliseconds) =>
        TimeProvider.System.GetTimestamp() + milliseconds * TimeProvider.System.TimestampFrequency / 1000;

    private static async Task Until(ScriptedClient client, Func<bool> condition, string where)
    {
        var end = Later(20_000);
        while (!condition())
        {
            Assert.True(TimeProvider.System.GetTimestamp() < end, where + ": not reached within 20 s");
            client.Step();
            await Task.Delay(1, TestContext.Current.CancellationToken);
        }
    }
}
