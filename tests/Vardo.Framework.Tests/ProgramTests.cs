using System.Collections;
using Vardo.Engine.Scene;
using Vardo.Framework.Processes;

namespace Vardo.Framework.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Runner _runner;
    private readonly List<string> _errors = [];

    public ProgramTests()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "These tests run programs of a POSIX shell.");
        _runner = _host.Scene.Create("Runner").AddComponent<Runner>();
    }

    public void Dispose() => _host.Dispose();

    private void Run(Func<IEnumerator> routine)
    {
        var process = _runner.StartProcess(routine);
        // The program takes real time, and headless frames take microseconds: a count of frames is no bound on
        // a loaded machine.
        var clock = TimeProvider.System;
        var end = clock.GetTimestamp() + 10 * clock.TimestampFrequency;
        while (!process.finished && clock.GetTimestamp() < end)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.True(process.finished, "The program did not finish within ten seconds.");
        Assert.Null(process.exception);
    }

    [Fact]
    public void Each_argument_reaches_the_program_whole_and_a_failure_reports_both_outputs()
    {
        Run(() =>
            Utilities.Execute(
                "sh",
                ["-c", "printf '%s|' \"$@\"; echo oops >&2; exit 3", "sh", "a b", "-x"],
                null,
                _errors.Add
            )
        );
        Assert.Equal("sh finished with exit code 3:\nStd error: oops\nStd output: a b|-x|\n", Assert.Single(_errors));
    }

    [Fact]
    public void A_clean_exit_reports_nothing_and_a_missing_program_reports_the_start_failure()
    {
        Run(() => Utilities.Execute("true", null, null, _errors.Add));
        Assert.Empty(_errors);
        Run(() => Utilities.Execute("no-such-program-here", null, null, _errors.Add));
        Assert.StartsWith(
            "OS error while start no-such-program-here: ",
            Assert.Single(_errors),
            StringComparison.Ordinal
        );
    }

    [Fact]
    public void The_upload_passes_the_credentials_only_in_the_environment()
    {
        var script = Path.Combine(Path.GetTempPath(), "tool-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(
            script,
            "#!/bin/sh\necho \"$@\" >&2\necho \"$AWS_ACCESS_KEY_ID $AWS_SECRET_ACCESS_KEY $AWS_DEFAULT_REGION\"\nexit 1\n"
        );
        Assert.SkipWhen(OperatingSystem.IsWindows(), "The fake tool is a shell script.");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        var tool = ObjectStorageSettings.Tool;
        try
        {
            ObjectStorageSettings.Tool = script;
            // A process started by another test at the moment the script was written can hold it open for a
            // moment ("Text file busy"); that says nothing of the upload, so try again.
            for (var attempt = 0; attempt < 5; attempt++)
            {
                _errors.Clear();
                Run(() =>
                    Utilities.MoveFileToS3("/tmp/v.mp4", "v.mp4", "bucket", "id", "secret", "region", _errors.Add)
                );
                if (!_errors.Exists(e => e.Contains("Text file busy", StringComparison.Ordinal)))
                    break;
                Thread.Sleep(50);
            }
        }
        finally
        {
            ObjectStorageSettings.Tool = tool;
            File.Delete(script);
        }
        var report = Assert.Single(_errors);
        Assert.Contains(
            "Std error: s3 mv /tmp/v.mp4 s3://bucket/v.mp4 --grants read=uri=http://acs.amazonaws.com/groups/global/AllUsers\n",
            report,
            StringComparison.Ordinal
        );
        Assert.Contains("Std output: id secret region\n", report, StringComparison.Ordinal);
    }

    private sealed class Runner : NonLockableProcessorComponent;
}
