/*
 * Gives tests a component whose private handlers the other end reaches by name, with public lists
 * that a test reads after running frames.
 */
using System.Collections;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Vardo.Net.Tests.Support;

/// <summary>A handler object for either end: it records what the other side called.</summary>
public class Peer : NonLockableProcessorComponent
{
    public readonly List<int> numbers = [];
    public readonly List<NetConnection> connected = [];
    public readonly List<NetConnection> disconnected = [];
    public readonly List<object?> parameters = [];

    [NetConnect]
    private void OnConnected(NetConnection connection, long playerId)
    {
        connected.Add(connection);
        // Boxed as a long, which is why tests expect 42L.
        parameters.Add(playerId);
    }

    [NetDisconnect]
    private void OnDisconnected(NetConnection connection) => disconnected.Add(connection);

    [NetRpc]
    private void Note(int n) => numbers.Add(n);

    [NetRpc]
    private int Twice(int n) => 2 * n;

    [NetRpc]
    private int Size(byte[] data) => data.Length;

    [NetRpc]
    private void Fail() => throw new InvalidOperationException("Broken on purpose");

    [NetRpc]
    private IEnumerator Slow(Action<object> result, int frames)
    {
        // Spreads the answer over frames: with 3 it yields three times and then hands over 3, with
        // 0 it answers at once.
        for (var i = 0; i < frames; i++)
            yield return null;
        result(frames);
    }

    private void Unmarked() { }

    /// <summary>
    /// Peer is not among Wire.Types, the types that both ends are given to transfer.
    /// </summary>
    [NetRpc]
    private object Unpackable() => new Peer[0];
}
