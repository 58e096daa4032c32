/*
 * Offers marked methods for connection events, plain calls and calls with an answer. Incoming
 * events and the calls without an answer are appended to public lists in order of arrival, while
 * Twice and Later reply to the caller instead.
 */
using System.Collections;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Vardo.Net.Tests.Support;

/// <summary>A server's handler object outside any scene: it records what clients called.</summary>
public sealed class Desk(ProcessorFrames frames) : Processor(frames)
{
    public readonly List<int> numbers = [];
    public readonly List<string[]> reports = [];
    public readonly List<NetConnection> connected = [];
    public readonly List<NetConnection> disconnected = [];
    public readonly List<object?> parameters = [];

    [NetConnect]
    private void OnConnected(NetConnection connection, long playerId)
    {
        connected.Add(connection);
        parameters.Add(playerId);
    }

    [NetDisconnect]
    private void OnDisconnected(NetConnection connection) => disconnected.Add(connection);

    [NetRpc]
    private void Note(int n) => numbers.Add(n);

    [NetRpc]
    private void ReportCrash(string[] report) => reports.Add(report);

    [NetRpc]
    private int Twice(int n) => 2 * n;

    /// <summary>
    /// Yields once per requested frame and only then hands over the answer; with 0 frames it
    /// answers on the first step.
    /// </summary>
    [NetRpc]
    private IEnumerator Later(Action<object> result, int frames)
    {
        for (var i = 0; i < frames; i++)
            yield return null;
        result(frames);
    }
}
