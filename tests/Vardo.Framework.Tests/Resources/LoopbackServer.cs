/*
 * Serves byte arrays from memory over HTTP so that download code can run against real sockets. The
 * constructor picks a port, starts the listener and launches a background loop that answers one
 * request after another until Dispose closes the listener. The test thread and that loop share the
 * file table and the request list, so both are accessed under their locks.
 */
using System.Net;
using System.Net.Sockets;

namespace Vardo.Framework.Tests.Resources;

/// <summary>An HTTP server on a free loopback port that serves fixed files by path and counts the requests.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly List<string> _requests = [];

    public LoopbackServer()
    {
        // Port 0 lets the system choose a free port. The probe must stop before the listener can
        // bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        // The loop runs up to its first await here and then continues in the background, so the
        // constructor returns at once.
        _ = Serve();
    }

    /// <summary>The base address, without a trailing slash.</summary>
    public string Address { get; }

    public IReadOnlyList<string> Requests
    {
        get
        {
            // Callers get a copy, which stays stable while the loop goes on adding.
            lock (_requests)
                return [.. _requests];
        }
    }

    public void Put(string path, byte[] data)
    {
        lock (_files)
            _files[path] = data;
    }

    public void Remove(string path)
    {
        lock (_files)
            _files.Remove(path);
    }

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // Closing the listener makes the pending wait throw, which is the normal way out
                // of the loop.
                return;
            }
            var path = context.Request.Url!.AbsolutePath;
            // Recorded before the lookup, so requests that end in 404 are listed too.
            lock (_requests)
                _requests.Add(path);
            byte[]? data;
            lock (_files)
                _files.TryGetValue(path, out data);
            context.Response.StatusCode = data is null ? 404 : 200;
            if (data is not null)
                await context.Response.OutputStream.WriteAsync(data).ConfigureAwait(false);
            context.Response.Close();
        }
    }
}
