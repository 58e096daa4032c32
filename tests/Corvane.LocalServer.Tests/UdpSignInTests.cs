using Corvane.LocalServer.Tests.Support;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests;

/// <summary>The game's own arrangement: the server on a thread of its own, real UDP on loopback, the system's clock.</summary>
public sealed class UdpSignInTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "udp-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        await Until(client, () => client.Desk.initialized || client.PlayerEnd is not null);
        Assert.Null(client.PlayerEnd);
        Assert.Equal(server.TablesHash, client.Desk.settingsHash);
        Assert.NotNull(client.Desk.packedSettings);
    }

    private static async Task Until(ScriptedClient client, Func<bool> condition)
    {
        var end = TimeProvider.System.GetTimestamp() + 20 * TimeProvider.System.TimestampFrequency;
        while (!condition())
        {
            Assert.True(TimeProvider.System.GetTimestamp() < end, "Not reached within 20 s");
            client.Step();
            await Task.Delay(2, TestContext.Current.CancellationToken);
        }
    }
}
