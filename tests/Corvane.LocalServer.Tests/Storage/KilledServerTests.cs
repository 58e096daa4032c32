using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Storage;

/// <summary>
/// The files as a kill would leave them at any moment of a stream of requests: each request is there whole or not
/// at all, and every request that was answered is there.
/// </summary>
public sealed class KilledServerTests : IDisposable
{
    private const int Requests = 100;
    private readonly LocalRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Every_moment_of_a_request_stream_leaves_whole_requests_and_all_answered_ones()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        var id = client.Desk.playerId;
        var setUp = _rig.Server.ChangeAccount(id, a => a.profile.availableChangeNameCount = Requests);
        _rig.Until(() => setUp.IsCompleted);
        var runtime = _rig.Server.Runtime;
        var firstName = runtime.Request(t => runtime.Accounts.Load(t, id))!.profile.name;
        var snapshots = new List<(string folder, int answered)>();
        var answered = 0;
        // A kill before a commit: the files hold the request's writes, uncommitted.
        runtime.BeforeCommit = () => snapshots.Add((Snapshot(snapshots.Count), answered));
        for (var i = 1; i <= Requests; i++)
        {
            client.Desk.fieldValues = null;
            client.Player!.Rpc("ChangeName", "Name" + i);
            _rig.Until(() => client.Desk.fieldValues is not null);
            answered = i;
        }
        runtime.BeforeCommit = null;

        // The sign-in's own late write of the device's clock offset may come among them.
        Assert.InRange(snapshots.Count, Requests, Requests + 1);
        foreach (var (folder, done) in snapshots)
        {
            var profile = Load(folder, id).profile;
            // The two fields of one request change together, and nothing answered is missing.
            var applied = Requests - profile.availableChangeNameCount;
            // A request may be committed and not yet answered, never answered and not committed.
            Assert.InRange(applied, done, done + 1);
            Assert.Equal(applied == 0 ? firstName : "Name" + applied, profile.name);
        }
    }

    private string Snapshot(int index)
    {
        var folder = Path.Combine(_rig.DataFolder, "kill-" + index);
        Directory.CreateDirectory(folder);
        var database = Path.Combine(_rig.DataFolder, ServerDatabase.FileName);
        foreach (var suffix in new[] { "", "-wal" })
            if (File.Exists(database + suffix))
                File.Copy(database + suffix, Path.Combine(folder, ServerDatabase.FileName + suffix));
        return folder;
    }

    private static Account Load(string folder, long id)
    {
        using var database = ServerDatabase.Open(Path.Combine(folder, ServerDatabase.FileName));
        using var transaction = database.Begin();
        return new AccountStore(database).Load(transaction, id)!;
    }
}
