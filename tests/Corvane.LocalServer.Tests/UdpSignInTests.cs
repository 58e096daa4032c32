/*
 * Signs scripted clients in to a server started in the same process and checks what their desks
 * hold afterwards. The entry link comes first in each test, because the player link is opened with
 * the host, id and token that the entry left on the desk. The clients run on frames of their own,
 * so each wait goes through Until, which steps them between looks at its condition.
 */
using Corvane.LocalServer.Tests.Support;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests;

/// <summary>The game's own arrangement: the server on a thread of its own, real UDP on loopback, the system's clock.</summary>
public sealed class UdpSignInTests : IDisposable
{
    /// <summary>
    /// A new name for each instance, and xUnit makes one instance per test, so no test finds a
    /// player or match left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "udp-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method has disposed its server. The check is for a test that failed
        // before the folder was made, where Delete would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_fresh_device_signs_in_over_udp_and_reaches_the_lobby()
    {
        using var server = LocalGameServer.Start(
            new LocalServerOptions { DataFolder = _folder, TablesFolder = LocalRig.Tables }
        );
        Assert.StartsWith("127.0.0.1:", server.EntryAddress);
        using var client = new ScriptedClient(TimeProvider.System, new UdpTransport());
        client.SignIn(server.EntryAddress, null);
        await Until(client, () => client.EntryEnd is not null);
        Assert.Equal("", client.EntryEnd);
        Assert.NotNull(client.Desk.nativeLogin);
        client.OpenPlayerLink("");
        // Watching for an ending too makes a refused link fail at the next assert, with its
        // reason, instead of after 20 s.
        await Until(client, () => client.Desk.initialized || client.PlayerEnd is not null);
        Assert.Null(client.PlayerEnd);
        Assert.Equal(server.TablesHash, client.Desk.settingsHash);
        Assert.NotNull(client.Desk.packedSettings);
    }

    [Fact]
    public async Task Two_devices_that_search_at_the_same_time_over_udp_are_matched_into_one_battle()
    {
        using var server = LocalGameServer.Start(
            new LocalServerOptions { DataFolder = _folder, TablesFolder = LocalRig.Tables }
        );
        using var first = new ScriptedClient(TimeProvider.System, new UdpTransport());
        using var second = new ScriptedClient(TimeProvider.System, new UdpTransport());
        foreach (var client in new[] { first, second })
        {
            client.SignIn(server.EntryAddress, null);
            await Until(client, () => client.EntryEnd is not null);
            client.OpenPlayerLink("");
            await Until(client, () => client.Desk.initialized);
        }
        first.Player!.Rpc("BeginMatching");
        second.Player!.Rpc("BeginMatching");
        // Both clients are stepped in the same loop, since each has to receive its own call.
        await Until(
            [first, second],
            () => first.Desk.calls.Contains("SetBattleServer") && second.Desk.calls.Contains("SetBattleServer")
        );
        // Long before the bot would come: the two meet each other.
        Assert.Equal(first.Desk.battleHost, second.Desk.battleHost);
        Assert.NotEqual(first.Desk.battleToken, second.Desk.battleToken);
        Assert.DoesNotContain("CancelMatching", first.Desk.calls);
    }

    private static Task Until(ScriptedClient client, Func<bool> condition) => Until([client], condition);

    private static async Task Until(ScriptedClient[] clients, Func<bool> condition)
    {
        // Timestamps count TimestampFrequency ticks a second: at 1,000,000,000 a second the limit
        // lies 20,000,000,000 ticks ahead.
        var end = TimeProvider.System.GetTimestamp() + 20 * TimeProvider.System.TimestampFrequency;
        while (!condition())
        {
            Assert.True(TimeProvider.System.GetTimestamp() < end, "Not reached within 20 s");
            foreach (var client in clients)
                client.Step();
            await Task.Delay(2, TestContext.Current.CancellationToken);
        }
    }
}
