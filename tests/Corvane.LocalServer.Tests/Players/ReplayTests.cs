/*
 * Checks that a stored battle record reaches clients through the lobby, a replay entry, a video
 * recorder entry and an HTTP download, and that analytics uploads are kept in a file of limited
 * size. xUnit builds the class anew for each test, so the constructor saves the same record into a
 * new server each time. The tests move the server forward themselves through the rig's Until and
 * Frames, then compare what the client's desk received. AssertReplay holds the shape that the
 * client answers share.
 */
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Tests.Support;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>A kept battle record is handed out the three ways a client asks for it: in the lobby, by replay name, over HTTP.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Also written out as text in the replay names and the video file name below, so change them
    /// together.
    /// </summary>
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
        // The save runs as a runtime request, which supplies t for the storage call. The returned
        // true only gives the request a result.
        runtime.Request(t =>
        {
            // The players are stored as serialized bytes, while the client is expected to receive
            // them as an array again.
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
        // The answer arrives through the callback while the process runs, so it may be read only
        // once the call has finished.
        var call = client.Desk.StartProcess(() => client.Player!.SyncRpc(v => answer = v, "GetBattleReplay", BattleId));
        _rig.Until(() => call.finished);
        AssertReplay(Assert.IsType<object?[]>(answer));
    }

    /// <summary>
    /// An unknown number and an empty name both get an empty replay, and the link stays open, as
    /// EntryEnd shows.
    /// </summary>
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
    public void A_video_recorder_gets_the_tables_and_then_the_recording_ordered()
    {
        var idle = _rig.NewClient();
        idle.OpenEntry(_rig.Server.EntryAddress, "VideoGrabber", [""]);
        // Waits until the first recorder has its tables, so it is surely connected before the
        // order is placed.
        _rig.Until(() => idle.Desk.calls.Count == 1);
        _rig.Server.OrderVideo(
            new Corvane.LocalServer.Entry.VideoOrder(BattleId, "battle-77.mkv", "videos", "id", "key", "local")
        );
        var client = _rig.NewClient();
        client.OpenEntry(_rig.Server.EntryAddress, "VideoGrabber", [""]);
        _rig.Until(() => client.Desk.replay is not null);
        Assert.Equal(["InitializeResources", "GrabAndSubmitReplayVideo"], client.Desk.calls);
        AssertReplay(client.Desk.replay!);
        // The order went to the recorder that connected after it; the one already waiting got
        // nothing more.
        Assert.Equal(["InitializeResources"], idle.Desk.calls);
    }

    [Fact]
    public async Task The_analytics_uploads_are_kept_in_a_bounded_file_and_confirmed()
    {
        using var http = new HttpClient();
        var post = http.PostAsync(
            _rig.Server.AnalyticsAddress + "token",
            new StringContent("{\"event_name\":\"game_launch\"}"),
            TestContext.Current.CancellationToken
        );
        // The test itself drives the server, so frames must run while the request is pending. A
        // plain await here would leave the server without them.
        while (!post.IsCompleted)
        {
            _rig.Frames(1);
            await Task.Delay(1, TestContext.Current.CancellationToken);
        }
        var answer = await (await post).Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        Assert.Equal("success", answer);
        Assert.Equal(["{\"event_name\":\"game_launch\"}"], _rig.Server.Analytics.Lines());

        // The limit of 30 has room for one of these 18-character lines but not for two (36). The
        // second Append therefore moves the first line to the previous file and starts afresh.
        var small = new Corvane.LocalServer.Web.AnalyticsSink(
            Path.Combine(Path.GetDirectoryName(_rig.Server.Analytics.Path)!, "small.jsonl"),
            30
        );
        small.Append("{\"a\":\"0123456789\"}");
        small.Append("{\"b\":\"0123456789\"}");
        Assert.Equal(["{\"b\":\"0123456789\"}"], small.Lines());
        Assert.Equal(["{\"a\":\"0123456789\"}"], File.ReadAllLines(small.PreviousPath));
    }

    [Fact]
    public async Task The_record_downloads_over_http()
    {
        using var http = new HttpClient();
        var ask = http.GetByteArrayAsync(
            _rig.Server.WebAddress + "replays/" + BattleId,
            TestContext.Current.CancellationToken
        );
        // Frames keep running until the download ends, for the same reason as with the upload.
        while (!ask.IsCompleted)
        {
            _rig.Frames(1);
            await Task.Delay(1, TestContext.Current.CancellationToken);
        }
        Assert.Equal(Record, await ask);
    }

    /// <summary>
    /// A replay is three values in fixed order: null, the record's bytes unchanged, and the players
    /// of the battle.
    /// </summary>
    private void AssertReplay(object?[] replay)
    {
        Assert.Equal(3, replay.Length);
        Assert.Null(replay[0]);
        Assert.Equal(Record, replay[1]);
        var players = Assert.IsType<BattlePlayerProfile[]>(replay[2]);
        Assert.Equal("Ada", Assert.Single(players).name);
    }
}
