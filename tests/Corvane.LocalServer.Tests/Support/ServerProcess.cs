using System.Diagnostics;

namespace Corvane.LocalServer.Tests.Support;

/// <summary>
/// The game's executable running `corvane serve` as a child process, on a port the system picks, so that a test can
/// kill it the hard way and start another on the same data folder.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private const string ServingLine = "corvane: serving at ";
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private readonly Process _process;

    private ServerProcess(Process process, string entryAddress)
    {
        _process = process;
        EntryAddress = entryAddress;
    }

    /// <summary>The entry's host:port, as the server printed it.</summary>
    public string EntryAddress { get; }

    /// <summary>Starts the server and waits for its serving line; a server that fails to start fails the test.</summary>
    public static async Task<ServerProcess> Start(string dataFolder, string tablesFolder, CancellationToken cancel)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "corvane.dll"));
        foreach (var argument in new[] { "serve", "-data", dataFolder, "-port", "0", "-tables", tablesFolder })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync(cancel);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(StartLimit);
        try
        {
            while (await process.StandardOutput.ReadLineAsync(limit.Token) is { } line)
            {
                if (!line.StartsWith(ServingLine, StringComparison.Ordinal))
                    continue;
                var address = line[ServingLine.Length..].Split(' ')[0];
                // Nothing reads the rest of its output, which must not fill the pipe and stall the server.
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null, cancel);
                return new ServerProcess(process, address);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            process.Kill();
        }
        await process.WaitForExitAsync(cancel);
        Assert.Fail("The server did not start (exit code " + process.ExitCode + "): " + await errors);
        throw new UnreachableException();
    }

    /// <summary>Ends the process with SIGKILL: no handler, no flush, no cleanup of its own.</summary>
    public async Task Kill()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill();
        _process.Dispose();
    }
}
