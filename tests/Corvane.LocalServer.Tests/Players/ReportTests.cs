/*
 * Checks that a client's reports about itself neither close its link nor log errors, and that a
 * server started with a script folder hands out the scripts the folder holds at that moment. Both
 * classes sign a client in through LocalRig, send calls by name and step the server until the desk
 * shows the answer. The second class owns a temporary folder, which it fills before the rig starts
 * and deletes after the rig is gone.
 */
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>What the client reports of itself is taken without costing the link; the language change is answered.</summary>
public sealed class ReportTests : IDisposable
{
    private readonly LocalRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Reports_are_taken_and_the_language_change_is_answered()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        var player = client.Player!;
        // Rpc brings no answer back, so a failure in one of these calls could show only as a
        // closed link or a logged error, both checked at the end.
        player.Rpc("ReportCrash", new[] { "Unhandled Exception", "Broken", "at Somewhere" });
        player.Rpc("ReportFps", "203", false, 30);
        player.Rpc("UpdateNotificationToken", "Linux", "token");
        player.Rpc("OnSoundSubsystemEnabled", "Music", true);
        player.Rpc("GetAutoTests");
        object? answer = null;
        // A language name the server may not know must still be answered with true.
        var call = client.Desk.StartProcess(() => player.SyncRpc(v => answer = v, "OnLanguageChanged", "Unknown"));
        _rig.Until(() => call.finished);
        Assert.Equal(true, answer);
        Assert.Contains("RunAutoTests", client.Desk.calls);
        // Extra frames give a late failure time to appear before the link and the error list are
        // checked.
        _rig.Frames(5);
        Assert.Null(client.PlayerEnd);
        Assert.Empty(_rig.Errors);
    }
}

/// <summary>A test-mode server hands out its scripts as the folder holds them when a client asks.</summary>
public sealed class AutoTestHandOutTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("autotests-").FullName;
    private readonly LocalRig _rig;

    public AutoTestHandOutTests()
    {
        // Written before the rig is built, so the server finds a valid script when it starts.
        Write("a.yaml", "First");
        _rig = new LocalRig(autoTestsFolder: _folder);
    }

    public void Dispose()
    {
        // The server goes first, so it no longer uses the folder when that is deleted.
        _rig.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Each_client_is_given_the_scripts_of_the_moment_and_a_faulty_folder_keeps_the_last_good_ones()
    {
        Assert.Equal(["First"], Asked());
        // Swapping the files while the server runs shows that the folder is read again: only
        // Second may come back.
        File.Delete(Path.Combine(_folder, "a.yaml"));
        Write("b.yaml", "Second");
        Assert.Equal(["Second"], Asked());
        // The bracket is never closed, so this is not valid YAML and the scripts read before must
        // stay in use.
        File.WriteAllText(Path.Combine(_folder, "b.yaml"), "- name: [unclosed");
        Assert.Equal(["Second"], Asked());
    }

    private string?[] Asked()
    {
        // A new client each time, because a desk that was answered before would satisfy the wait
        // at once with its old scripts.
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        client.Player!.Rpc("GetAutoTests");
        _rig.Until(() => client.Desk.autoTests is not null);
        return client.Desk.autoTests!.Select(t => t.name).ToArray();
    }

    private void Write(string file, string name) =>
        File.WriteAllText(
            Path.Combine(_folder, file),
            "- name: " + name + "\n  actions:\n    - { type: Wait, value: \"1\" }\n"
        );
}
