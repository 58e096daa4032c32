using System.Diagnostics;
using System.Text;
using Vardo.Engine.Routines;

namespace Vardo.Engine.Platform;

/// <summary>
/// An external program with piped input and output, run without a shell: each argument reaches it as one
/// argument whatever it holds. Output is collected as it comes, so a talkative child never blocks on a full
/// pipe. A routine yields it to wait for the exit.
/// </summary>
public sealed class ChildProcess : PolledWait, IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();
    private readonly Lock _gate = new();
    private volatile bool _outputClosed;
    private volatile bool _errorClosed;

    private ChildProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                _outputClosed = true;
            Append(_output, e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                _errorClosed = true;
            Append(_error, e.Data);
        };
    }

    /// <summary>Starts the program; throws when it cannot be started (not found, not allowed).</summary>
    public static ChildProcess Start(
        string program,
        IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string>? environment = null,
        string? workingDirectory = null
    )
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? "",
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        if (environment is not null)
            foreach (var (name, value) in environment)
                info.Environment[name] = value;
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var child = new ChildProcess(process);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    public override bool KeepWaiting => !HasExited;

    /// <summary>True once the program ended and all it wrote has been read.</summary>
    public bool HasExited => _process.HasExited && _outputClosed && _errorClosed;

    public int ExitCode => _process.ExitCode;

    public string StandardOutput
    {
        get
        {
            lock (_gate)
                return _output.ToString();
        }
    }

    public string StandardError
    {
        get
        {
            lock (_gate)
                return _error.ToString();
        }
    }

    /// <summary>Writes to the child's standard input.</summary>
    public void Write(string text)
    {
        _process.StandardInput.Write(text);
        _process.StandardInput.Flush();
    }

    public void CloseInput() => _process.StandardInput.Close();

    /// <summary>The child's standard input as bytes, for binary data.</summary>
    public Stream StandardInputStream => _process.StandardInput.BaseStream;

    /// <summary>Blocks until the program has ended and all it wrote has been read.</summary>
    public void WaitForExit() => _process.WaitForExit();

    public void Kill()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
    }

    public void Dispose() => _process.Dispose();

    private void Append(StringBuilder target, string? line)
    {
        if (line is null)
            return;
        lock (_gate)
            target.Append(line).Append('\n');
    }
}
