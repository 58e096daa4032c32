/*
 * Checks when routines run, resume and stop by moving a test host forward frame by frame and
 * comparing the strings they leave in a journal. A test starts iterators on the owner component,
 * calls Step, then compares the journal with an expected list; many entries carry the frame
 * number, so one comparison covers both order and timing. xUnit builds a new instance for each
 * test, which is why the expected frame numbers count from 0 and the journal starts empty.
 */
using System.Collections;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;
using Vardo.Engine.Tests.Scene;

namespace Vardo.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];
    private readonly Probe _owner;

    public RoutineTests()
    {
        _owner = _host.Scene.Create("Owner").AddComponent<Probe>();
        // The created and enabled hooks have already written to the old list inside AddComponent,
        // so a new list keeps them out of what the tests read.
        _owner.Journal = [];
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Logs before each yield and once more after the last. Started at frame 0 with two frames, "b"
    /// gives b0@0, b1@1 and b.end@2; with zero frames it never yields and logs only its end.
    /// </summary>
    private IEnumerator Steps(string name, int frames, object? wait = null)
    {
        for (var i = 0; i < frames; i++)
        {
            _journal.Add($"{name}{i}@{_host.Host.Clock.FrameCount}");
            yield return wait;
        }
        _journal.Add($"{name}.end@{_host.Host.Clock.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_start_and_a_routine_that_ends_at_once_is_not_running()
    {
        var handle = _owner.StartRoutine(Steps("a", 0));
        Assert.Equal(["a.end@0"], _journal);
        Assert.False(handle.IsRunning);

        var longer = _owner.StartRoutine(Steps("b", 2));
        Assert.True(longer.IsRunning);
        _host.Step(2);
        Assert.Equal(["a.end@0", "b0@0", "b1@1", "b.end@2"], _journal);
        Assert.False(longer.IsRunning);
    }

    [Fact]
    public void A_nested_routine_steps_at_once_and_its_parent_goes_on_in_the_step_it_ends()
    {
        IEnumerator Parent()
        {
            _journal.Add("p.before");
            // Yielding a bare iterator runs it as a child. c0@0 is logged before any host step,
            // and p.after carries the same frame as c.end, so nesting costs no extra frame.
            yield return Steps("c", 1);
            _journal.Add($"p.after@{_host.Host.Clock.FrameCount}");
        }
        _owner.StartRoutine(Parent());
        Assert.Equal(["p.before", "c0@0"], _journal);
        _host.Step();
        Assert.Equal(["p.before", "c0@0", "c.end@1", "p.after@1"], _journal);
    }

    [Fact]
    public void Waiting_routines_resume_in_start_order_and_plain_values_wait_a_frame()
    {
        // The three routines yield an int, a string and null. None of these is a wait object, so
        // they must end together on frame 1, in the order they were started.
        _owner.StartRoutine(Steps("x", 1, wait: 0));
        _owner.StartRoutine(Steps("y", 1, wait: "anything"));
        _owner.StartRoutine(Steps("z", 1));
        _host.Step();
        Assert.Equal(["x0@0", "y0@0", "z0@0", "x.end@1", "y.end@1", "z.end@1"], _journal);
    }

    [Fact]
    public void Scaled_delays_follow_the_time_scale_and_real_delays_do_not()
    {
        _host.Host.Clock.TimeScale = 0.5f;
        _owner.StartRoutine(Steps("scaled", 1, Wait.Seconds(1)));
        _owner.StartRoutine(Steps("real", 1, Wait.RealSeconds(1)));
        // The one-second real delay ends on frame 31. At half speed the scaled delay has covered
        // only about half its second by then, so it must be missing now and present after another
        // 31 steps.
        _host.Step(31);
        Assert.Contains("real.end@31", _journal);
        Assert.DoesNotContain(_journal, e => e.StartsWith("scaled.end", StringComparison.Ordinal));
        _host.Step(31);
        Assert.Contains(_journal, e => e.StartsWith("scaled.end", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_disposes_the_iterators_so_finally_blocks_run_also_from_inside_a_step()
    {
        Routine? self = null;
        IEnumerator Inner()
        {
            try
            {
                // This yield is needed because the first step runs inside StartRoutine, before its
                // result has been assigned to self.
                yield return null;
                // An iterator cannot be disposed while its own code is running, so the step
                // carries on to its next yield. That is why "after-stop" is logged, and the
                // finally blocks follow from the inside out.
                self!.Stop();
                _journal.Add("after-stop");
                yield return null;
                _journal.Add("never");
            }
            finally
            {
                _journal.Add("inner.finally");
            }
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                _journal.Add("outer.finally");
            }
        }
        self = _owner.StartRoutine(Outer());
        // One step reaches the stop; the further ones would let "never" show up if the routine
        // were still being resumed.
        _host.Step(3);
        Assert.Equal(["after-stop", "inner.finally", "outer.finally"], _journal);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_disabling_the_component_does_not()
    {
        var kept = _owner.StartRoutine(Steps("k", 5));
        _owner.Enabled = false;
        _host.Step();
        Assert.True(kept.IsRunning);
        // The routine is stopped inside SetActive, with no step in between, and an inactive owner
        // then refuses new routines with an exception.
        _owner.SceneObject.SetActive(false);
        Assert.False(kept.IsRunning);
        Assert.Throws<InvalidOperationException>(() => _owner.StartRoutine(Steps("n", 1)));
    }

    [Fact]
    public void Stopping_by_owner_makes_nothing_and_leaves_running_what_a_stopped_routine_starts_on_its_way_out()
    {
        Routine? started = null;
        IEnumerator Leaving()
        {
            try
            {
                yield return null;
                yield return null;
            }
            finally
            {
                // Runs while StopAllRoutines is still at work on the same owner, so the stop must
                // cover only what was listed before this start.
                started = _owner.StartRoutine(Steps("after", 2));
            }
        }
        for (var i = 0; i < 8; i++)
            _owner.StartRoutine(Steps("s" + i, 5));
        _host.Step();
        // Nothing between the two readings may allocate, or the comparison fails. The eight
        // routines have no finally blocks, so disposing them runs no test code that could add to
        // the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _owner.StopAllRoutines();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The first step enters the try block inside this call. An iterator that had never been
        // advanced would skip its finally block when disposed.
        var leaving = _owner.StartRoutine(Leaving());
        _owner.StopAllRoutines();
        Assert.False(leaving.IsRunning);
        Assert.True(started is { IsRunning: true });
        _host.Step(3);
        Assert.Contains(_journal, e => e.StartsWith("after.end@", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_is_logged_at_once_and_the_waiting_parent_never_goes_on()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        // Failing yields once before it throws, so it is still running when the waiter starts to
        // wait on its handle.
        var failing = _owner.StartRoutine(Failing());
        IEnumerator Waiter()
        {
            yield return failing;
            _journal.Add("waiter went on");
        }
        var waiter = _owner.StartRoutine(Waiter());
        _host.Step(3);
        var entry = Assert.Single(_host.Entries, e => e.Type == LogType.Exception);
        Assert.Contains("boom", entry.Message);
        Assert.True(failing.Failed);
        // The failure neither resumes nor ends the waiter: it still counts as running, and the
        // empty journal shows it never got past its yield.
        Assert.True(waiter.IsRunning);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Routines_stop_by_name_and_delayed_calls_can_be_cancelled()
    {
        _owner.StartRoutine(Steps("named", 10), "Named");
        _owner.StopRoutine("Named");
        Assert.False(_host.Scene.Routines.IsRunning(_owner, "Named"));

        // Two calls to the same name are pending at once. Six steps are enough for the 0.1 second
        // call but not for the 0.5 second one, so one ping is logged and the cancel has the other
        // left to remove.
        _owner.Invoke("Ping", 0.5f);
        _owner.Invoke("Ping", 0.1f);
        Assert.True(_owner.IsInvoking("Ping"));
        _host.Step(6);
        Assert.Equal(["p.ping"], _owner.Journal.Where(j => j.EndsWith("ping", StringComparison.Ordinal)));
        _owner.CancelInvoke("Ping");
        Assert.False(_owner.IsInvoking("Ping"));
        // Long enough for the half-second call to have come due had it not been cancelled.
        _host.Step(30);
        Assert.Single(_owner.Journal, j => j.EndsWith("ping", StringComparison.Ordinal));
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_late_hooks()
    {
        IEnumerator AtEnd()
        {
            yield return Wait.EndOfFrame;
            _journal.Add($"end-of-frame@{_host.Host.Clock.FrameCount}:{string.Join(",", _owner.Journal)}");
        }
        // Lets the owner's start hook run first, so that after the clear the journal holds only
        // the frame and late hooks of the frame under test.
        _host.Step();
        _owner.Journal.Clear();
        _owner.StartRoutine(AtEnd());
        _host.Step();
        Assert.Equal(["end-of-frame@2:p.frame,p.late"], _journal);
    }

    [Fact]
    public void A_routine_in_its_first_step_is_already_listed_for_order_stops_and_deactivation()
    {
        IEnumerator Inner()
        {
            _journal.Add("inner0");
            yield return null;
            _journal.Add("inner1");
        }
        IEnumerator Outer()
        {
            // Inner starts during Outer's first step and logs first, yet Outer resumes first on
            // the next frame. A routine therefore takes its place in the order before its first
            // step runs, not after.
            _owner.StartRoutine(Inner());
            _journal.Add("outer0");
            yield return null;
            _journal.Add("outer1");
        }
        _owner.StartRoutine(Outer());
        _host.Step();
        Assert.Equal(["inner0", "outer0", "outer1", "inner1"], _journal);

        IEnumerator StopsAll()
        {
            _owner.StopAllRoutines();
            yield return null;
            _journal.Add("went on after stop");
        }
        IEnumerator Deactivates()
        {
            _owner.SceneObject.SetActive(false);
            yield return null;
            _journal.Add("went on after deactivation");
        }
        // This check must come before the deactivating one, since StartRoutine throws once the
        // owner is inactive.
        Assert.False(_owner.StartRoutine(StopsAll()).IsRunning);
        Assert.False(_owner.StartRoutine(Deactivates()).IsRunning);
        _host.Step(2);
        // The four entries are those of Outer and Inner above; neither stopped routine has added
        // its own.
        Assert.Equal(4, _journal.Count);
    }

    [Fact]
    public void A_wait_of_zero_seconds_is_one_frame()
    {
        _owner.StartRoutine(Steps("w", 1, Wait.Seconds(0)));
        _host.Step();
        Assert.Equal(["w0@0", "w.end@1"], _journal);
    }

    [Fact]
    public void A_reload_stops_every_routine_but_those_of_surviving_objects_and_real_time_goes_on()
    {
        IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
        var keeper = _host.Scene.Create("Keep");
        keeper.SurvivesReload = true;
        var kept = keeper.AddComponent<Probe>().StartRoutine(Forever());
        var dropped = _owner.StartRoutine(Forever());
        // Started on the host without an owner, so no surviving object keeps it and the reload
        // ends it.
        var free = _host.Host.Routines.Start(Forever());
        var realTime = _host.Host.Clock.RealTimeSinceStartup;
        _host.Host.LoadFirstScene(_ => { });
        _host.Host.ReloadScene();
        _host.Step();
        Assert.Equal((true, false, false), (kept.IsRunning, dropped.IsRunning, free.IsRunning));
        Assert.Contains("p.destroyed", _owner.Journal);
        Assert.True(_host.Host.Clock.RealTimeSinceStartup > realTime);
    }
}
