using System.Net;
using System.Net.Sockets;

namespace Corvane.LocalServer.Tests.Support;

/// <summary>
/// A bad network between one client and a server on loopback: every datagram, either way, is dropped with the given
/// chance (from a seed), and all of them while <see cref="Cut"/> is set. The client talks to <see cref="Port"/>.
/// </summary>
public sealed class LossyUdpRelay : IDisposable
{
    private readonly UdpClient _front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient _back = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint _server;
    private readonly double _loss;
    private readonly Random _random;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _up;
    private readonly Task _down;
    private IPEndPoint? _client;
    private int _passed;
    private int _dropped;

    public LossyUdpRelay(int serverPort, double loss, int seed)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _loss = loss;
        _random = new Random(seed);
        _up = Task.Run(Up);
        _down = Task.Run(Down);
    }

    public int Port => ((IPEndPoint)_front.Client.LocalEndPoint!).Port;

    /// <summary>While set, nothing gets through either way.</summary>
    public volatile bool Cut;

    public (int Passed, int Dropped) Counts => (Volatile.Read(ref _passed), Volatile.Read(ref _dropped));

    public void Dispose()
    {
        _stop.Cancel();
        _front.Dispose();
        _back.Dispose();
        try
        {
            Task.WaitAll([_up, _down], TimeSpan.FromSeconds(5));
        }
        catch (AggregateException) { }
        _stop.Dispose();
    }

    private async Task Up()
    {
        while (!_stop.IsCancellationRequested)
        {
            var got = await Receive(_front);
            if (got is not { } datagram)
                return;
            _client = datagram.RemoteEndPoint;
            if (Passes())
                await _back.SendAsync(datagram.Buffer, _server, _stop.Token);
        }
    }

    private async Task Down()
    {
        while (!_stop.IsCancellationRequested)
        {
            var got = await Receive(_back);
            if (got is not { } datagram)
                return;
            if (_client is { } client && Passes())
                await _front.SendAsync(datagram.Buffer, client, _stop.Token);
        }
    }

    private async Task<UdpReceiveResult?> Receive(UdpClient socket)
    {
        while (true)
        {
            try
            {
                return await socket.ReceiveAsync(_stop.Token);
            }
            catch (SocketException)
            {
                // A port unreachable from an earlier send: the socket goes on.
                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return null;
            }
        }
    }

    private bool Passes()
    {
        bool passes;
        lock (_random)
            passes = !Cut && _random.NextDouble() >= _loss;
        Interlocked.Increment(ref passes ? ref _passed : ref _dropped);
        return passes;
    }
}
