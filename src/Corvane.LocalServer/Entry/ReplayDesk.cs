using System.Globalization;
using Vardo.Engine.Diagnostics;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Entry;

/// <summary>
/// The entry roles of the replay builds: the viewer gets the tables and then the replay it names (a battle id); the
/// video recorder gets the tables and then the oldest recording ordered, or waits when none is.
/// </summary>
/// <remarks>
/// These links stay open: the replay call waits behind the client's long table routine, and a link closed meanwhile
/// would drop it. The client ends the link when it is done.
/// </remarks>
internal sealed class ReplayDesk(ServerRuntime runtime) : Processor(runtime.Frames)
{
    public const string ViewerHandlerName = "ReplayProvider";
    public const string RecorderHandlerName = "VideoGrabber";

    /// <summary>Connects a viewer; its connect parameters are the replay's name and the client's cached table hash.</summary>
    [NetConnect]
    private void OnViewerConnected(NetConnection connection, string? replayName, string? settingsHash)
    {
        SendTables(connection, settingsHash);
        connection.Rpc("ShowReplay", new object?[] { Replay(replayName) });
    }

    [NetConnect]
    private void OnRecorderConnected(NetConnection connection, string? settingsHash)
    {
        SendTables(connection, settingsHash);
        if (!runtime.VideoOrders.TryDequeue(out var order))
        {
            Log.Info("A video recorder connected; no recording is ordered");
            return;
        }
        Log.Info("Recording battle " + order.BattleId + " as " + order.VideoName);
        connection.Rpc(
            "GrabAndSubmitReplayVideo",
            runtime.Request(t => runtime.Replays.Answer(t, order.BattleId)),
            order.VideoName,
            order.Bucket,
            order.AccessKeyId,
            order.SecretAccessKey,
            order.Region
        );
    }

    private void SendTables(NetConnection connection, string? clientHash)
    {
        var tables = runtime.Tables;
        connection.Rpc("InitializeResources", clientHash == tables.Hash ? null : tables.Packed, tables.Hash);
    }

    /// <summary>[no address, the record, the participants], or empty when no such record is kept.</summary>
    private object?[] Replay(string? name)
    {
        if (!long.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var battleId))
            return [];
        return runtime.Request(t => runtime.Replays.Answer(t, battleId));
    }
}
