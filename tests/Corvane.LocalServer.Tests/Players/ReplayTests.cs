using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Tests.Support;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>A kept battle record is handed out the three ways a client asks for it: in the lobby, by replay name, over HTTP.</summary>
public sealed class ReplayTests : IDisposable
{
    private const long BattleId = 77;
    private static readonly byte[] Record = [1, 2, 3, 250];
    private readonly LocalRig _rig = new();
    private readonly BattlePlayerProfile[] _profiles =
    [
        new()
        {
            id = 5,
            name = "Ada",
            teamId = 1,
        },
    ];

    public ReplayTests()
    {
        var runtime = _rig.Server.Runtime;
        runtime.Request(t =>
        {
            runtime.Replays.Save(t, BattleId, Record, Serialization.ToBinary(_profiles));
            return true;
        });
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_lobby_gets_the_record_and_its_players()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        object? answer = null;
        var call = client.Desk.StartProcess(() => client.Player!.SyncRpc(v => answer = v, "GetBattleReplay", BattleId));
        _rig.Until(() => call.finished);
        AssertReplay(Assert.IsType<object?[]>(answer));
    }

    [Theory]
    [InlineData("77", true)]
    [InlineData("78", false)]
    [InlineData("", false)]
    public void A_replay_build_gets_the_tables_and_then_the_named_replay(string name, bool kept)
    {
        var client = _rig.NewClient();
        client.OpenEntry(_rig.Server.EntryAddress, "ReplayProvider", [name, ""]);
        _rig.Until(() => client.Desk.replay is not null);
        Assert.Equal(["InitializeResources", "ShowReplay"], client.Desk.calls);
        Assert.NotNull(client.Desk.packedSettings);
        if (kept)
            AssertReplay(client.Desk.replay!);
        else
            Assert.Empty(client.Desk.replay!);
        Assert.Null(client.EntryEnd);
    }

    [Fact]
    public async Task The_record_downloads_over_http()
    {
        using var http = new HttpClient();
        var ask = http.GetByteArrayAsync(
            _rig.Server.WebAddress + "replays/" + BattleId,
            TestContext.Current.CancellationToken
        );
        while (!ask.IsCompleted)
        {
            _rig.Frames(1);
            await Task.Delay(1, TestContext.Current.CancellationToken);
        }
        Assert.Equal(Record, await ask);
    }

    private void AssertReplay(object?[] replay)
    {
        Assert.Equal(3, replay.Length);
        Assert.Null(replay[0]);
        Assert.Equal(Record, replay[1]);
        var players = Assert.IsType<BattlePlayerProfile[]>(replay[2]);
        Assert.Equal("Ada", Assert.Single(players).name);
    }
}
