/*
 * Serves a few addresses from an HttpListener on the loopback address. Start builds the object,
 * opens the listener and launches Serve, a loop that hands each request to Answer without waiting
 * for it. Answers can therefore overlap, and the delegates and page sources given to Start must
 * bear concurrent calls. Answer chooses by path and sends its result through Write, which also
 * closes the response. Dispose closes the listener, and that ends the loop.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vardo.Engine.Diagnostics;

namespace Corvane.LocalServer.Web;

/// <summary>
/// The few HTTP addresses the client calls, on loopback only: the maintenance probe (any path), the download of
/// a kept battle record ("replays/ID"), the news page and its feed, and the units' guides ("howto/NAME").
/// </summary>
internal sealed class WebSide : IDisposable
{
    /// <summary>
    /// Has no leading slash because Answer trims it from the path first: "/replays/17" becomes
    /// "replays/17", and "17" goes to Replay.
    /// </summary>
    public const string ReplayPath = "replays/";
    private const string ProbeAnswer = "OK";
    private readonly HttpListener _listener = new();
    private readonly Func<bool> _up;
    /// <summary>
    /// Gives the record's bytes by id; null means there is none and becomes a 404.
    /// </summary>
    private readonly Func<long, Task<byte[]?>> _replay;
    /// <summary>
    /// When null, the news paths are not special and fall through to the probe answer, as the
    /// guides' paths do without _howTo.
    /// </summary>
    private readonly NewsFeed? _news;
    private readonly HowToPages? _howTo;

    private WebSide(int port, Func<bool> up, Func<long, Task<byte[]?>> replay, NewsFeed? news, HowToPages? howTo)
    {
        _howTo = howTo;
        _up = up;
        _replay = replay;
        _news = news;
        // HttpListener accepts only prefixes that end in a slash; the feed is also built from this
        // address.
        Address = "http://" + IPAddress.Loopback + ":" + port.ToString(CultureInfo.InvariantCulture) + "/";
        _listener.Prefixes.Add(Address);
    }

    /// <summary>The base address, ending in "/".</summary>
    public string Address { get; }

    /// <exception cref="LocalServerException">The port is taken.</exception>
    public static WebSide Start(
        int port,
        Func<bool> up,
        Func<long, Task<byte[]?>> replay,
        NewsFeed? news = null,
        HowToPages? howTo = null
    )
    {
        // The prefix needs a definite port, so 0 is replaced before the constructor builds
        // Address, where the caller can read the choice.
        var web = new WebSide(port == 0 ? FreePort() : port, up, replay, news, howTo);
        try
        {
            web._listener.Start();
        }
        catch (HttpListenerException e)
        {
            // The caller never receives this object when Start throws, so the listener must be
            // closed here.
            web._listener.Close();
            throw new LocalServerException("The web port " + port + " is taken: " + e.Message, e);
        }
        _ = web.Serve();
        return web;
    }

    public void Dispose() => _listener.Close();

    private static int FreePort()
    {
        // Binding to port 0 lets the system choose. The number must be read while the probe
        // listens, and the probe stopped before the real listener can bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e)
                when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw, so this is the loop's normal
                // end as well as its end on a listener error.
                return;
            }
            // Not awaited, so a slow replay does not hold up the next request; Answer catches its
            // own failures.
            _ = Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // AbsolutePath leaves out the query: "/replays/12?x=1" gives "replays/12". The root
            // address gives "", which reaches the probe.
            var path = context.Request.Url?.AbsolutePath.TrimStart('/') ?? "";
            if (path.StartsWith(ReplayPath, StringComparison.Ordinal))
                await Replay(path[ReplayPath.Length..], response).ConfigureAwait(false);
            else if (_news is not null && path == NewsFeed.FeedPath)
                await Write(response, 200, Encoding.UTF8.GetBytes(_news.Rss(Address)), "application/rss+xml")
                    .ConfigureAwait(false);
            else if (_news is not null && (path == NewsFeed.PagePath || path + "/" == NewsFeed.PagePath))
                await Write(response, 200, Encoding.UTF8.GetBytes(_news.Page()), "text/html; charset=utf-8")
                    .ConfigureAwait(false);
            else if (_howTo is not null && path.StartsWith(HowToPages.PathPrefix, StringComparison.Ordinal))
            {
                var page = _howTo.Page(path[HowToPages.PathPrefix.Length..]);
                await Write(
                        response,
                        page is null ? 404 : 200,
                        Encoding.UTF8.GetBytes(page ?? "No such guide"),
                        "text/html; charset=utf-8"
                    )
                    .ConfigureAwait(false);
            }
            else
                await Write(response, _up() ? 200 : 503, Encoding.UTF8.GetBytes(ProbeAnswer)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Info("Web request failed: " + e.Message);
            // Headers or part of the body may already be out, so the connection is dropped instead
            // of answered with an error status.
            response.Abort();
        }
    }

    private async Task Replay(string idText, HttpListenerResponse response)
    {
        // NumberStyles.None takes digits only: "12" is looked up, while "", "-1", " 12" or a
        // number too big for a long gives 404 without calling _replay.
        var record = long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? await _replay(id).ConfigureAwait(false)
            : null;
        await Write(response, record is null ? 404 : 200, record ?? []).ConfigureAwait(false);
    }

    private static async Task Write(
        HttpListenerResponse response,
        int status,
        byte[] body,
        string contentType = "application/octet-stream"
    )
    {
        // Status, type and length must be set before the first write, which sends the headers.
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        response.Close();
    }
}
