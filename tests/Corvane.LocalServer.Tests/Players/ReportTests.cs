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
        player.Rpc("ReportCrash", new[] { "Unhandled Exception", "Broken", "at Somewhere" });
        player.Rpc("ReportFps", "203", false, 30);
        player.Rpc("UpdateNotificationToken", "Linux", "token");
        player.Rpc("OnSoundSubsystemEnabled", "Music", true);
        player.Rpc("GetAutoTests");
        object? answer = null;
        var call = client.Desk.StartProcess(() => player.SyncRpc(v => answer = v, "OnLanguageChanged", "Unknown"));
        _rig.Until(() => call.finished);
        Assert.Equal(true, answer);
        Assert.Contains("RunAutoTests", client.Desk.calls);
        _rig.Frames(5);
        Assert.Null(client.PlayerEnd);
        Assert.Empty(_rig.Errors);
    }
}
