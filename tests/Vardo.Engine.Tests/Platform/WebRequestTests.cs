/*
 * Runs WebRequest against a TCP listener on the loopback address, so the results come from real
 * socket traffic. One test answers with a 404 and a body, the other sends nothing until the time
 * limit passes. Both await Completion before reading the request's status, text or error.
 */
using System.Net;
using System.Net.Sockets;
using Vardo.Engine.Platform;
using WebRequest = Vardo.Engine.Platform.WebRequest;

namespace Vardo.Engine.Tests.Platform;

public sealed class WebRequestTests
{
    [Fact]
    public async Task A_routine_sees_the_answer_only_once_the_transfer_is_done()
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        // Port 0 lets the system pick a free port, so the number is known only after Start.
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        var serving = Task.Run(
            async () =>
            {
                using var client = await server.AcceptTcpClientAsync(TestContext.Current.CancellationToken);
                using var stream = client.GetStream();
                var buffer = new byte[4096];
                _ = await stream.ReadAsync(buffer, TestContext.Current.CancellationToken);
                // Content-Length must match the body: "nope" is 4 bytes.
                var reply = "HTTP/1.1 404 Not Found\r\nContent-Length: 4\r\nConnection: close\r\n\r\nnope"u8.ToArray();
                await stream.WriteAsync(reply, TestContext.Current.CancellationToken);
            },
            TestContext.Current.CancellationToken
        );

        using var request = WebRequest.Get($"http://127.0.0.1:{port}/news", TimeSpan.FromSeconds(10));
        await request.Completion;
        // Awaiting the server task brings out an exception thrown on that side.
        await serving;

        Assert.False(request.KeepWaiting);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("nope", request.Text);
        Assert.StartsWith("HTTP 404", request.Error);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_with_an_error()
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        // The listener never accepts or replies, so the request can end only by its 300 ms limit.
        using var request = WebRequest.Get($"http://127.0.0.1:{port}/", TimeSpan.FromMilliseconds(300));
        await request.Completion;
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("Request timed out", request.Error);
    }
}
