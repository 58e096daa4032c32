/*
 * Checks that requests which record a client's actions are validated, stored and reported back.
 * The constructor signs one client in for each test; a test then prepares the account with
 * ChangeAccount, sends requests by name and steps the server with Until or Frames. Load reads the
 * stored account afterwards, so the checks compare what storage holds with what the client's desk
 * was told.
 */
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>The requests that record what the client did: checked, stored, and still there after a restart.</summary>
public sealed class RequestTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _client;

    public RequestTests()
    {
        _client = _rig.NewClient();
        _rig.SignInFully(_client, login: null);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Requests_are_stored_and_survive_a_restart()
    {
        var id = _client.Desk.playerId;
        const int changes = 2;
        // The change completes only as the server is stepped, so the test waits for it before
        // sending requests that depend on it.
        var setUp = _rig.Server.ChangeAccount(id, a => a.profile.availableChangeNameCount = changes);
        _rig.Until(() => setUp.IsCompleted);
        // The spaces around the name must be trimmed, and the change uses up one of the two
        // allowed.
        _client.Player!.Rpc("ChangeName", "  Ada  ");
        _client.Player.Rpc("SetMiniTutorialFinished", "HangarIntro");
        _client.Player.Rpc("SetMusicListened", "Clip1");
        _client.Player.Rpc("SetLastSeenInboxTime");
        _rig.Until(() => _client.Desk.fieldNames is not null);
        Assert.Equal(["name", "availableChangeNameCount"], _client.Desk.fieldNames);
        Assert.Equal(["Ada", changes - 1], _client.Desk.fieldValues);
        // The wait above ends with the answer to the name change; these frames let the remaining
        // requests be stored before the restart.
        _rig.Frames(5);

        // After this, the account can only come from what was written to storage.
        _rig.Restart();
        var stored = Load(id);
        Assert.Equal("Ada", stored.profile.name);
        Assert.Equal(changes - 1, stored.profile.availableChangeNameCount);
        Assert.Contains("HangarIntro", stored.profile.miniTutorialsFinished!);
        Assert.Contains("Clip1", stored.profile.musicListened!);
        // Only the day is compared, since the test does not know the exact moment the server
        // noted.
        Assert.Equal(_rig.Time.GetUtcNow().UtcDateTime.Date, stored.profile.lastSeenInboxTime!.Value.Date);
        Assert.Empty(_rig.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_name_is_not_taken_and_the_client_hears_the_stored_one(string name)
    {
        // Read before the request, so the answer can be compared with the untouched name and
        // count: a blank name must not use up a change.
        var before = Load(_client.Desk.playerId).profile;
        _client.Player!.Rpc("ChangeName", name);
        _rig.Until(() => _client.Desk.fieldNames is not null);
        Assert.Equal([before.name!, before.availableChangeNameCount], _client.Desk.fieldValues);
    }

    [Fact]
    public void Mission_and_progress_requests_change_only_what_they_name()
    {
        var id = _client.Desk.playerId;
        var setUp = _rig.Server.ChangeAccount(
            id,
            a =>
            {
                // Win3 is complete and Kill10 is not, so of the two reward requests below only the
                // one for Win3 may succeed.
                a.missions.Add(new() { name = "Win3", complete = true });
                a.missions.Add(new() { name = "Kill10" });
                a.pveProgresses =
                [
                    new()
                    {
                        name = "P1",
                        completedTasks = new() { ["T1"] = new() },
                    },
                ];
            }
        );
        _rig.Until(() => setUp.IsCompleted);
        _client.Player!.Rpc("SetNewMissionsWatched");
        _client.Player.Rpc("TakeMissionReward", "Kill10");
        _client.Player.Rpc("TakeMissionReward", "Win3");
        _client.Player.Rpc("SetNextPvesAnimatedOpenWatched", "P1");
        _client.Player.Rpc("TakePveTaskReward", "P1", "T1");
        // These requests have no answer to wait for, so a fixed number of frames lets them all be
        // handled.
        _rig.Frames(10);
        var stored = Load(id);
        // The finished mission leaves; the one in its place is what the client was told.
        Assert.Equal(["Kill10", _client.Desk.started.Single().name], stored.missions.Select(m => m.name));
        // Index 0 is Kill10, whose refused reward request left it in place; it was still marked as
        // watched.
        Assert.True(stored.missions[0].watched);
        Assert.True(stored.pveProgresses[0].isNextPvesAnimatedOpenWatched);
        Assert.True(stored.pveProgresses[0].completedTasks!["T1"].rewardReceived);
        // The refused request must not cost the client its link.
        Assert.Null(_client.PlayerEnd);
    }

    [Fact]
    public void A_mission_is_changed_once_a_day_and_the_client_hears_the_time_before_the_new_mission()
    {
        var id = _client.Desk.playerId;
        var setUp = _rig.Server.ChangeAccount(
            id,
            a =>
            {
                a.missions.Clear();
                a.missions.Add(new() { name = "Win3" });
                a.missions.Add(new() { name = "Kill10" });
                a.missions.Add(new() { name = "Done1", complete = true });
                // Null means no mission was changed before, so the first valid change is allowed.
                a.profile.lastChangeMissionTime = null;
            }
        );
        _rig.Until(() => setUp.IsCompleted);
        // A finished mission cannot be changed; the first open one can; the second the same day changes nothing.
        _client.Player!.Rpc("RemoveActiveMission", "Done1");
        _client.Player.Rpc("RemoveActiveMission", "Win3");
        _client.Player.Rpc("RemoveActiveMission", "Kill10");
        _rig.Frames(10);
        var stored = Load(id);
        Assert.Equal(["lastChangeMissionTime"], _client.Desk.fieldNames);
        Assert.Equal(stored.profile.lastChangeMissionTime, (DateTime?)_client.Desk.fieldValues![0]);
        // Three requests, one new mission: Done1 is already complete, Win3 is changed, and Kill10
        // comes second on the same day.
        var started = Assert.Single(_client.Desk.started);
        // Win3 leaves its place and the new mission goes to the end; the other two keep their
        // order.
        Assert.Equal(["Kill10", "Done1", started.name], stored.missions.Select(m => m.name));
        Assert.Empty(_rig.Errors);
    }

    /// <summary>
    /// Storage is read inside a runtime request, which supplies t. The id must belong to an
    /// existing account, because the result is taken as not null.
    /// </summary>
    private Account Load(long id)
    {
        var runtime = _rig.Server.Runtime;
        return runtime.Request(t => runtime.Accounts.Load(t, id))!;
    }
}
