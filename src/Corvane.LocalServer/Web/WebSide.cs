using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vardo.Engine.Diagnostics;

namespace Corvane.LocalServer.Web;

/// <summary>
/// The few HTTP addresses the client calls, on loopback only: the maintenance probe (any path), the download of
/// a kept battle record ("replays/ID"), the news page and its feed, the units' guides ("howto/NAME") and the
/// analytics uploads ("rest/...", POST).
/// </summary>
internal sealed class WebSide : IDisposable
{
    public const string ReplayPath = "replays/";
    public const string AnalyticsPath = "rest/";
    private const int MaxUploadBytes = 1024 * 1024;
    private const string ProbeAnswer = "OK";
    private readonly HttpListener _listener = new();
    private readonly Func<bool> _up;
    private readonly Func<long, Task<byte[]?>> _replay;
    private readonly NewsFeed? _news;
    private readonly HowToPages? _howTo;
    private readonly AnalyticsSink? _analytics;

    private WebSide(
        int port,
        Func<bool> up,
        Func<long, Task<byte[]?>> replay,
        NewsFeed? news,
        HowToPages? howTo,
        AnalyticsSink? analytics
    )
    {
        _howTo = howTo;
        _analytics = analytics;
        _up = up;
        _replay = replay;
        _news = news;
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
        HowToPages? howTo = null,
        AnalyticsSink? analytics = null
    )
    {
        var web = new WebSide(port == 0 ? FreePort() : port, up, replay, news, howTo, analytics);
        try
        {
            web._listener.Start();
        }
        catch (HttpListenerException e)
        {
            web._listener.Close();
            throw new LocalServerException("The web port " + port + " is taken: " + e.Message, e);
        }
        _ = web.Serve();
        return web;
    }

    public void Dispose() => _listener.Close();

    private static int FreePort()
    {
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
                return;
            }
            _ = Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var path = context.Request.Url?.AbsolutePath.TrimStart('/') ?? "";
            if (_analytics is not null && path.StartsWith(AnalyticsPath, StringComparison.Ordinal))
                await Analytics(context.Request, response).ConfigureAwait(false);
            else if (path.StartsWith(ReplayPath, StringComparison.Ordinal))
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
            response.Abort();
        }
    }

    /// <summary>Keeps one upload and confirms it; anything but a bounded POST is refused without being kept.</summary>
    private async Task Analytics(HttpListenerRequest request, HttpListenerResponse response)
    {
        if (request.HttpMethod != "POST" || request.ContentLength64 > MaxUploadBytes)
        {
            await Write(response, 400, Encoding.UTF8.GetBytes("error: a POST of at most 1 MiB is expected"))
                .ConfigureAwait(false);
            return;
        }
        using var body = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = await request.InputStream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            body.Write(buffer, 0, read);
            if (body.Length > MaxUploadBytes)
            {
                await Write(response, 400, Encoding.UTF8.GetBytes("error: too large")).ConfigureAwait(false);
                return;
            }
        }
        _analytics!.Append(Encoding.UTF8.GetString(body.ToArray()));
        await Write(response, 200, Encoding.UTF8.GetBytes(AnalyticsSink.Confirmation), "text/plain")
            .ConfigureAwait(false);
    }

    private async Task Replay(string idText, HttpListenerResponse response)
    {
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
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        response.Close();
    }
}
