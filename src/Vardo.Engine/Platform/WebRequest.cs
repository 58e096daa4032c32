using System.Net;
using Vardo.Engine.Routines;

namespace Vardo.Engine.Platform;

/// <summary>
/// An HTTP request that a routine yields and then reads: the transfer runs in the background, but nothing of it
/// is seen on the main thread until the routine resumes in a frame that finds it done.
/// </summary>
public sealed class WebRequest : PolledWait, IDisposable
{
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly CancellationTokenSource _cancel;
    private readonly Task _transfer;
    private volatile bool _done;

    private WebRequest(HttpRequestMessage message, TimeSpan timeout)
    {
        Url = message.RequestUri?.ToString() ?? "";
        _cancel = new CancellationTokenSource(timeout);
        _transfer = Run(message);
    }

    public static WebRequest Get(string url, TimeSpan timeout) =>
        new(new HttpRequestMessage(HttpMethod.Get, url), timeout);

    public static WebRequest Post(string url, string body, string contentType, TimeSpan timeout) =>
        new(
            new HttpRequestMessage(HttpMethod.Post, url)
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, contentType),
            },
            timeout
        );

    public string Url { get; }

    public override bool KeepWaiting => !_done;

    public bool IsDone => _done;

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Set when the request failed: no answer, a time-out, or a status outside 200..299.</summary>
    public string? Error { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Blocks until the transfer ends: for code that is not in a routine (tests, tools).</summary>
    public Task Completion => _transfer;

    public void Abort() => _cancel.Cancel();

    public void Dispose()
    {
        _cancel.Cancel();
        _cancel.Dispose();
    }

    private async Task Run(HttpRequestMessage message)
    {
        try
        {
            using var response = await Client.SendAsync(message, _cancel.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            Bytes = await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                Error = $"HTTP {StatusCode} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException)
        {
            Error = "Request timed out";
        }
        catch (HttpRequestException e)
        {
            Error = e.StatusCode is HttpStatusCode code ? $"HTTP {(int)code}" : e.Message;
        }
        finally
        {
            message.Dispose();
            _done = true;
        }
    }
}
