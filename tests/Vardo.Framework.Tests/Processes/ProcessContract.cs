using System.Collections;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Timing;
using Vardo.Framework.Processes;

namespace Vardo.Framework.Tests.Processes;

/// <summary>What every kind of processor must do with its processes; each kind runs these tests on its own frames.</summary>
public abstract class ProcessContract : IDisposable
{
    private readonly List<string> _journal = [];
    private IProcessor? _workerField;

    public abstract void Dispose();

    /// <summary>The clock that the processors' frames and step times read.</summary>
    protected abstract ManualTimeProvider Time { get; }

    protected abstract long Frame { get; }

    /// <summary>Every log entry written since the test began.</summary>
    protected abstract IReadOnlyList<LogEntry> Entries { get; }

    protected abstract IProcessor NewProcessor(bool lockable);

    protected abstract bool Locked(IProcessor processor);

    /// <summary>Ends the processor as its kind ends: destroyed, or stopped.</summary>
    protected abstract void End(IProcessor processor);

    protected abstract void Step(int frames = 1);

    private IProcessor Worker => _workerField ??= NewProcessor(false);

    private IEnumerable<LogEntry> Errors => Entries.Where(e => e.Type >= LogType.Error);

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
        var process = Worker.StartProcess(Outer);
        Assert.Equal(["a@0", "b0@0"], _journal);
        Assert.False(process.finished);
        Step();
        Assert.Equal(["a@0", "b0@0", "b.end@1", "a.after@1"], _journal);
        Assert.True(process.finished);
        Assert.Null(process.exception);
    }

    [Fact]
    public void A_routine_that_yields_a_handle_resumes_in_the_step_that_finds_the_process_finished()
    {
        var other = Worker.StartProcess(() => Frames("o", 2));
        IEnumerator Waiter()
        {
            yield return other;
            _journal.Add("waited@" + Frame);
            yield return other;
            _journal.Add("again@" + Frame);
        }
        Worker.StartProcess(Waiter);
        Step(3);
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
        var process = Worker.StartProcess(
            Outer,
            exceptionCallback: (m, s) => (callbackMessage, callbackStack) = (m, s)
        );
        Step(2);

        Assert.Equal(["throwing@0"], _journal);
        Assert.True(finallyRan);
        Assert.True(process.finished);
        Assert.Equal("boom", process.exception?.Message);
        Assert.Equal("boom", callbackMessage);
        var entry = Assert.Single(
            Entries,
            e => e.Message.StartsWith("Safe coroutine exception: ", StringComparison.Ordinal)
        );
        Assert.Equal(LogType.Info, entry.Type);
        Assert.StartsWith("Safe coroutine exception: boom\n", entry.Message, StringComparison.Ordinal);
        Assert.Contains("\n>>>", entry.Message, StringComparison.Ordinal);
        Assert.Contains("\n>>>", callbackStack, StringComparison.Ordinal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_process_still_ends()
    {
        var process = Worker.StartProcess(
            () => Throwing("x"),
            exceptionCallback: (_, _) => throw new InvalidOperationException("cb")
        );
        Assert.True(process.finished);
        Assert.Contains(
            Entries,
            e => e.Message.StartsWith("Safe coroutine callback exception: cb", StringComparison.Ordinal)
        );
        Assert.Empty(Errors);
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
        var process = Worker.StartProcess(FailsOnce, autoRestart: true, exceptionCallback: (_, _) => reports++);
        Assert.False(process.finished);
        Step(2);
        Assert.Equal(["run1@0", "run2@1"], _journal);
        Assert.Equal(1, reports);
        Assert.True(process.finished);
        Assert.Null(process.exception);
    }

    [Fact]
    public void A_process_shut_down_from_its_own_callback_is_not_restarted()
    {
        IProcess? process = null;
        process = Worker.StartProcess(
            () => Frames("f", 1),
            autoRestart: true,
            exceptionCallback: (_, _) => process!.Shutdown()
        );
        IEnumerator ThrowsLater()
        {
            yield return null;
            throw new InvalidOperationException("later");
        }
        process = Worker.StartProcess(ThrowsLater, autoRestart: true, exceptionCallback: (_, _) => process!.Shutdown());
        Step(3);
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
        var process = Worker.StartProcess(Long);
        Step();
        process.Shutdown();
        Assert.True(process.finished);
        Assert.True(cleaned);
        Step(2);
        Assert.Equal(["tick@0", "tick@1"], _journal);
    }

    [Fact]
    public void Processes_of_a_lockable_processor_run_one_after_another_unless_they_give_the_lock_up()
    {
        var locking = NewProcessor(true);
        IEnumerator HandsOver()
        {
            _journal.Add("a0@" + Frame);
            yield return new UnlockedYield(null);
            _journal.Add("a1@" + Frame);
            yield return null;
            _journal.Add("a.end@" + Frame);
        }
        locking.StartProcess(() => Frames("h", 2));
        Assert.True(Locked(locking));
        locking.StartProcess(HandsOver);
        locking.StartProcess(() => Frames("b", 1));
        Step(6);
        // a waits for h to end; once a gives the lock up, b takes it, and a goes on only after b's end.
        Assert.Equal(["h0@0", "h1@1", "h.end@2", "a0@2", "b0@2", "b.end@3", "a1@4", "a.end@5"], _journal);
        Assert.False(Locked(locking));
    }

    [Fact]
    public void A_lock_holder_shut_down_runs_on_until_it_gives_the_lock_up()
    {
        var locking = NewProcessor(true);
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
        Step(2);
        Assert.Equal(["h0@0", "h1@1"], _journal);
        Assert.True(process.finished);
        Assert.False(Locked(locking));
    }

    [Fact]
    public void Finish_processes_shuts_the_others_down_and_ends_when_none_is_left()
    {
        var a = Worker.StartProcess(() => Frames("a", 100));
        var b = Worker.StartProcess(() => Frames("b", 100));
        IEnumerator Finisher()
        {
            yield return Worker.FinishProcesses();
            _journal.Add("finished@" + Frame);
        }
        var c = Worker.StartProcess(Finisher);
        Assert.True(a.finished && b.finished);
        Step();
        Assert.True(c.finished);
        Assert.Equal(["a0@0", "b0@0", "finished@1"], _journal);
    }

    [Fact]
    public void Duration_counts_step_time_only_when_asked()
    {
        IEnumerator Busy()
        {
            Time.Advance(TimeSpan.FromMilliseconds(250));
            yield break;
        }
        Assert.Equal(0.25, Worker.StartProcess(Busy, countDuration: true).duration, 6);
        Assert.Equal(0, Worker.StartProcess(Busy).duration);
    }

    [Fact]
    public void The_start_text_names_where_the_process_was_started_though_it_fails_frames_later()
    {
        // The text is written out only when a failure is reported, long after the starter has returned: it must
        // still show the starter's frame, with its file and line, and not the frames of the failing step.
        string? stack = null;
        IEnumerator FailLater()
        {
            yield return null;
            yield return null;
            throw new InvalidOperationException("late");
        }
        void StartFromHere() => Worker.StartProcess(FailLater, exceptionCallback: (_, s) => stack = s);
        StartFromHere();
        Assert.Null(stack);
        Step(3);
        var text = Assert.IsType<string>(stack);
        var start = text[text.IndexOf(">>>", StringComparison.Ordinal)..];
        Assert.Contains(nameof(StartFromHere), start, StringComparison.Ordinal);
        Assert.Contains(":line ", start, StringComparison.Ordinal);
        Assert.Equal(1, text.Split(">>>").Length - 1);
    }

    [Fact]
    public void A_process_started_inside_another_carries_both_start_texts_and_sees_the_active_process()
    {
        string? innerStack = null;
        IProcess? active = null;
        IEnumerator Outer()
        {
            active = Worker.GetActiveProcess();
            Worker.StartProcess(() => Throwing("inner"), exceptionCallback: (_, s) => innerStack = s);
            yield break;
        }
        Worker.StartProcess(Outer);
        Assert.NotNull(active);
        Assert.Equal(2, innerStack!.Split(">>>").Length - 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Worker.GetActiveProcess());
    }

    [Fact]
    public void Handles_of_an_ended_processor_report_finished_and_rewinding_is_refused()
    {
        var process = Worker.StartProcess(() => Frames("a", 100));
        Assert.Throws<NotSupportedException>(process.Reset);
        Assert.Throws<NotSupportedException>(() => Worker.FinishProcesses().Reset());
        End(Worker);
        Step();
        Assert.True(Worker.isNull);
        Assert.True(process.finished);
    }

    [Fact]
    public void A_factory_that_returns_no_routine_is_reported_like_any_failure()
    {
        var process = Worker.StartProcess(() => null);
        Assert.True(process.finished);
        Assert.IsType<NullReferenceException>(process.exception);
    }
}
