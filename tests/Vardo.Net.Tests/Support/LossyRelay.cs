/*
 * Clients send to Port on the outer socket, and the inner socket forwards to the server; replies
 * return the other way, to the client address seen last. One background thread does all receiving
 * and sending and alone uses the random source and the held datagrams. A test only changes the
 * public settings and disposes the relay.
 */
using System.Net;
using System.Net.Sockets;

namespace Vardo.Net.Tests.Support;

/// <summary>
/// A UDP relay between one client and a server that drops, duplicates and reorders datagrams, and can cut the link.
/// It runs on a thread of its own, as a network would.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    private readonly Socket _outer = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _inner = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly Random _random = new(1234);
    private readonly Thread _thread;
    private EndPoint? _client;
    private byte[]? _heldForClient;
    private byte[]? _heldForServer;
    private volatile bool _stop;

    public LossyRelay(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        // Port 0 lets the system choose a free port, which is read back below.
        _outer.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _inner.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_outer.LocalEndPoint!).Port;
        _thread = new Thread(Run) { IsBackground = true };
        _thread.Start();
    }

    public int Port { get; }

    public volatile bool Cut;
    public double Loss = 0.25;
    public double Duplicates = 0.1;
    public double Reorders = 0.1;

    public void Dispose()
    {
        _stop = true;
        // Waiting for the thread before closing the sockets keeps it from using a disposed one.
        _thread.Join();
        _outer.Dispose();
        _inner.Dispose();
    }

    private void Run()
    {
        var buffer = new byte[65536];
        var list = new List<Socket>(2);
        while (!_stop)
        {
            // Select removes the sockets that have nothing to read, so the list is refilled each
            // round. The wait is 10,000 microseconds, so a stop is noticed after about 10 ms on an
            // idle link.
            list.Clear();
            list.Add(_outer);
            list.Add(_inner);
            Socket.Select(list, null, null, 10_000);
            foreach (var socket in list)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n;
                try
                {
                    n = socket.ReceiveFrom(buffer, ref from);
                }
                catch (SocketException)
                {
                    // A UDP receive can report that an earlier send found no listener; the relay
                    // carries on, as a network would.
                    continue;
                }
                // A held datagram outlives this round, so it cannot stay in the reused buffer.
                var data = buffer.AsSpan(0, n).ToArray();
                if (socket == _outer)
                {
                    _client = from;
                    Pass(data, _inner, _server, ref _heldForServer);
                }
                else if (_client is not null)
                {
                    Pass(data, _outer, _client, ref _heldForClient);
                }
            }
        }
    }

    /// <summary>
    /// Loss is drawn first, so the other rates apply only to survivors: with the defaults, about
    /// 0.75 * 0.1 = 7.5 % are held back. A held datagram leaves after the next one that gets
    /// through in its direction, so A, B arrives as B, A; without a successor it stays held.
    /// </summary>
    private void Pass(byte[] data, Socket via, EndPoint to, ref byte[]? held)
    {
        if (Cut || _random.NextDouble() < Loss)
            return;
        if (held is null && _random.NextDouble() < Reorders)
        {
            held = data;
            return;
        }
        via.SendTo(data, to);
        if (_random.NextDouble() < Duplicates)
            via.SendTo(data, to);
        if (held is not null)
        {
            via.SendTo(held, to);
            held = null;
        }
    }
}
