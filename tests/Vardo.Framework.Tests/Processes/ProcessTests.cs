using System.Collections;
using Vardo.Engine.Diagnostics;
using Vardo.Framework.Processes;

namespace Vardo.Framework.Tests.Processes;

public sealed class ProcessTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];
    private readonly Worker _worker;

    public ProcessTests() => _worker = _host.Scene.Create("Worker").AddComponent<Worker>();

    public void Dispose() => _host.Dispose();

    private long Frame => _host.Host.Clock.FrameCount;

    private IEnumerator Frames(string name, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _journal.Add($"{name}{i}@{Frame}");
            yield return null;
        }
        _journal.Add($"{name}.end@{Frame}");
    }

    private IEnumerator Throwing(string message)
    {
        _journal.Add("throwing@" + Frame);
        throw new InvalidOperationException(message);
#pragma warning disable CS0162
        yield break;
#pragma warning restore CS0162
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_and_nested_routines_step_at_once()
    {
        IEnumerator Outer()
        {
            _journal.Add("a@" + Frame);
            yield return Frames("b", 1);
            _journal.Add("a.after@" + Frame);
        }
        var process = _worker.StartProcess(Outer);
        Assert.Equal(["a@0", "b0@0"], _journal);
        Assert.False(process.finished);
        _host.Step();
        Assert.Equal(["a@0", "b0@0", "b.end@1", "a.after@1"], _journal);
        Assert.True(process.finished);
        Assert.Null(process.exception);
    }

    [Fact]
    public void A_routine_that_yields_a_handle_resumes_in_the_step_that_finds_the_process_finished()
    {
        var other = _worker.StartProcess(() => Frames("o", 2));
        IEnumerator Waiter()
        {
            yield return other;
            _journal.Add("waited@" + Frame);
            yield return other;
            _journal.Add("again@" + Frame);
        }
        _worker.StartProcess(Waiter);
        _host.Step(3);
        // Resumed in start order, the waiter's poll comes after the other's last step; a finished handle is no wait.
        Assert.Equal(["o0@0", "o1@1", "o.end@2", "waited@2", "again@2"], _journal);
    }

    [Fact]
    public void An_exception_deep_down_ends_the_process_and_is_logged_as_information_with_the_start_text()
    {
        var finallyRan = false;
        IEnumerator Middle()
        {
            try
            {
                yield return Throwing("boom");
            }
            finally
            {
                finallyRan = true;
            }
            _journal.Add("middle.after");
        }
        IEnumerator Outer()
        {
            yield return Middle();
            _journal.Add("outer.after");
        }
        string? callbackMessage = null,
            callbackStack = null;
        var process = _worker.StartProcess(
            Outer,
            exceptionCallback: (m, s) => (callbackMessage, callbackStack) = (m, s)
        );
        _host.Step(2);

        Assert.Equal(["throwing@0"], _journal);
        Assert.True(finallyRan);
        Assert.True(process.finished);
        Assert.Equal("boom", process.exception?.Message);
        Assert.Equal("boom", callbackMessage);
        var entry = Assert.Single(
            _host.Entries,
            e => e.Message.StartsWith("Safe coroutine exception: ", StringComparison.Ordinal)
        );
        Assert.Equal(LogType.Info, entry.Type);
        Assert.StartsWith("Safe coroutine exception: boom\n", entry.Message, StringComparison.Ordinal);
        Assert.Contains("\n>>>", entry.Message, StringComparison.Ordinal);
        Assert.Contains("\n>>>", callbackStack, StringComparison.Ordinal);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_process_still_ends()
    {
        var process = _worker.StartProcess(
            () => Throwing("x"),
            exceptionCallback: (_, _) => throw new InvalidOperationException("cb")
        );
        Assert.True(process.finished);
        Assert.Contains(
            _host.Entries,
            e => e.Message.StartsWith("Safe coroutine callback exception: cb", StringComparison.Ordinal)
        );
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void An_auto_restarting_process_starts_over_in_the_next_frame_and_ends_clean()
    {
        var runs = 0;
        IEnumerator FailsOnce()
        {
            runs++;
            _journal.Add($"run{runs}@{Frame}");
            if (runs == 1)
                throw new InvalidOperationException("first");
            yield return null;
        }
        var reports = 0;
        var process = _worker.StartProcess(FailsOnce, autoRestart: true, exceptionCallback: (_, _) => reports++);
        Assert.False(process.finished);
        _host.Step(2);
        Assert.Equal(["run1@0", "run2@1"], _journal);
        Assert.Equal(1, reports);
        Assert.True(process.finished);
        Assert.Null(process.exception);
    }

    [Fact]
    public void A_process_shut_down_from_its_own_callback_is_not_restarted()
    {
        IProcess? process = null;
        process = _worker.StartProcess(
            () => Frames("f", 1),
            autoRestart: true,
            exceptionCallback: (_, _) => process!.Shutdown()
        );
        IEnumerator ThrowsLater()
        {
            yield return null;
            throw new InvalidOperationException("later");
        }
        process = _worker.StartProcess(
            ThrowsLater,
            autoRestart: true,
            exceptionCallback: (_, _) => process!.Shutdown()
        );
        _host.Step(3);
        Assert.True(process.finished);
        Assert.Equal("later", process.exception?.Message);
    }

    [Fact]
    public void A_waiting_process_shut_down_ends_at_once_and_its_cleanup_runs()
    {
        var cleaned = false;
        IEnumerator Long()
        {
            try
            {
                while (true)
                {
                    _journal.Add("tick@" + Frame);
                    yield return null;
                }
            }
            finally
            {
                cleaned = true;
            }
        }
        var process = _worker.StartProcess(Long);
        _host.Step();
        process.Shutdown();
        Assert.True(process.finished);
        Assert.True(cleaned);
        _host.Step(2);
        Assert.Equal(["tick@0", "tick@1"], _journal);
    }

    [Fact]
    public void Processes_of_a_lockable_component_run_one_after_another_unless_they_give_the_lock_up()
    {
        var locking = _host.Scene.Create("Locking").AddComponent<LockingWorker>();
        IEnumerator HandsOver()
        {
            _journal.Add("a0@" + Frame);
            yield return new UnlockedYield(null);
            _journal.Add("a1@" + Frame);
            yield return null;
            _journal.Add("a.end@" + Frame);
        }
        locking.StartProcess(() => Frames("h", 2));
        Assert.True(locking.locked);
        locking.StartProcess(HandsOver);
        locking.StartProcess(() => Frames("b", 1));
        _host.Step(6);
        // a waits for h to end; once a gives the lock up, b takes it, and a goes on only after b's end.
        Assert.Equal(["h0@0", "h1@1", "h.end@2", "a0@2", "b0@2", "b.end@3", "a1@4", "a.end@5"], _journal);
        Assert.False(locking.locked);
    }

    [Fact]
    public void A_lock_holder_shut_down_runs_on_until_it_gives_the_lock_up()
    {
        var locking = _host.Scene.Create("Locking").AddComponent<LockingWorker>();
        IEnumerator Holder()
        {
            _journal.Add("h0@" + Frame);
            yield return null;
            _journal.Add("h1@" + Frame);
            yield return new UnlockedYield(null);
            _journal.Add("never");
        }
        var process = locking.StartProcess(Holder);
        process.Shutdown();
        Assert.False(process.finished);
        _host.Step(2);
        Assert.Equal(["h0@0", "h1@1"], _journal);
        Assert.True(process.finished);
        Assert.False(locking.locked);
    }

    [Fact]
    public void Finish_processes_shuts_the_others_down_and_ends_when_none_is_left()
    {
        var a = _worker.StartProcess(() => Frames("a", 100));
        var b = _worker.StartProcess(() => Frames("b", 100));
        IEnumerator Finisher()
        {
            yield return _worker.FinishProcesses();
            _journal.Add("finished@" + Frame);
        }
        var c = _worker.StartProcess(Finisher);
        Assert.True(a.finished && b.finished);
        _host.Step();
        Assert.True(c.finished);
        Assert.Equal(["a0@0", "b0@0", "finished@1"], _journal);
    }

    [Fact]
    public void Duration_counts_step_time_only_when_asked()
    {
        var clock = (Vardo.Engine.Timing.ManualTimeProvider)_host.Host.Clock.Provider;
        IEnumerator Busy()
        {
            clock.Advance(TimeSpan.FromMilliseconds(250));
            yield break;
        }
        Assert.Equal(0.25, _worker.StartProcess(Busy, countDuration: true).duration, 6);
        Assert.Equal(0, _worker.StartProcess(Busy).duration);
    }

    [Fact]
    public void A_process_started_inside_another_carries_both_start_texts_and_sees_the_active_process()
    {
        string? innerStack = null;
        IProcess? active = null;
        IEnumerator Outer()
        {
            active = _worker.GetActiveProcess();
            _worker.StartProcess(() => Throwing("inner"), exceptionCallback: (_, s) => innerStack = s);
            yield break;
        }
        _worker.StartProcess(Outer);
        Assert.NotNull(active);
        Assert.Equal(2, innerStack!.Split(">>>").Length - 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => _worker.GetActiveProcess());
    }

    [Fact]
    public void Handles_of_a_destroyed_component_report_finished_and_rewinding_is_refused()
    {
        var process = _worker.StartProcess(() => Frames("a", 100));
        Assert.Throws<NotImplementedException>(process.Reset);
        Assert.Throws<NotSupportedException>(() => _worker.FinishProcesses().Reset());
        _worker.Destroy();
        _host.Step();
        Assert.True(_worker.isNull);
        Assert.True(process.finished);
    }

    [Fact]
    public void A_factory_that_returns_no_routine_is_reported_like_any_failure()
    {
        var process = _worker.StartProcess(() => null);
        Assert.True(process.finished);
        Assert.IsType<NullReferenceException>(process.exception);
    }

    private sealed class Worker : NonLockableProcessorComponent;

    private sealed class LockingWorker : LockableProcessorComponent;
}
