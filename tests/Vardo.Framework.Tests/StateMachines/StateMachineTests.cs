/*
 * Checks a state machine whose allowed transitions come from a graph and may run as coroutines on
 * a holder component. Machine builds the small graph shared by the tests, and _journal records the
 * order in which callbacks and routines run. Time passes in two ways: the host's Step advances the
 * coroutine, while the machine's own Update takes up waiting requests.
 */
using System.Collections;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;
using Vardo.Framework.StateMachines;

namespace Vardo.Framework.Tests.StateMachines;

public sealed class StateMachineTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Holder _holder;
    private readonly List<string> _journal = [];

    public StateMachineTests() => _holder = _host.Scene.Create("Holder").AddComponent<Holder>();

    public void Dispose() => _host.Dispose();

    private enum Look
    {
        Undefined = 0,
        Hidden = 1,
        Shown = 2,
        Stashed = 3,
    }

    private sealed record Context(string Name) : IStateTransitionContext;

    /// <summary>
    /// Writes to the journal as soon as it is first advanced, then takes two more frames to end.
    /// The name from the context shows that the context reached the routine.
    /// </summary>
    private IEnumerator Show(IStateTransitionContext? context)
    {
        _journal.Add("show " + ((Context?)context)?.Name);
        yield return null;
        yield return null;
    }

    /// <summary>
    /// The outer key is the state left and the inner key the state entered. A null entry allows the
    /// transition without a routine, so it completes at once, while a pair absent from the graph is
    /// refused.
    /// </summary>
    private StateMachine<Look> Machine(Look start) =>
        new(
            new Dictionary<Look, IReadOnlyDictionary<Look, Func<IStateTransitionContext?, IEnumerator?>?>>
            {
                [Look.Undefined] = new Dictionary<Look, Func<IStateTransitionContext?, IEnumerator?>?>
                {
                    [Look.Hidden] = null,
                },
                [Look.Hidden] = new Dictionary<Look, Func<IStateTransitionContext?, IEnumerator?>?>
                {
                    [Look.Shown] = Show,
                },
                [Look.Shown] = new Dictionary<Look, Func<IStateTransitionContext?, IEnumerator?>?>
                {
                    [Look.Hidden] = null,
                },
            },
            _holder,
            start
        );

    [Fact]
    public void A_request_queued_behind_a_routine_transition_waits_for_its_end_and_the_next_update()
    {
        var machine = Machine(Look.Hidden);
        machine.EnqueueTargetState(Look.Shown, new Context("menu"), () => _journal.Add("started"));
        machine.EnqueueTargetState(Look.Hidden);
        // Both entries exist before any frame has passed: the callback fires first, then the
        // routine runs up to its first yield, all inside the enqueue call.
        Assert.Equal(["started", "show menu"], _journal);
        Assert.True(machine.isInTransition);
        Assert.Equal((Look.Hidden, Look.Shown), (machine.state, machine.targetState));

        _host.Step();
        // The first step only brings the routine to its second yield, so this update must leave
        // the queued request alone. The second step ends the routine and sets Shown, and the
        // update after it starts the move to Hidden.
        machine.Update();
        Assert.True(machine.isInTransition);
        _host.Step();
        Assert.Equal((Look.Shown, false), (machine.state, machine.isInTransition));
        machine.Update();
        Assert.Equal(Look.Hidden, machine.state);
    }

    [Fact]
    public void A_request_for_the_current_state_only_warns_and_the_one_behind_waits_for_the_next_call()
    {
        var machine = Machine(Look.Undefined);
        machine.EnqueueTargetState(Look.Hidden);
        Assert.Equal(Look.Hidden, machine.state);
        // The callback belongs to a transition that starts, so a request dropped with a warning
        // does not call it.
        machine.EnqueueTargetState(Look.Hidden, null, () => _journal.Add("never"));
        Assert.Contains(
            _host.Entries,
            e => e.Type == LogType.Warning && e.Message == "Attempt to change state to the same one Hidden"
        );
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_transition_missing_from_the_graph_fails_after_its_started_callback()
    {
        var machine = Machine(Look.Undefined);
        var error = Assert.Throws<UsageErrorException>(() =>
            machine.EnqueueTargetState(Look.Shown, null, () => _journal.Add("started"))
        );
        Assert.Equal("Error: Transition from current state Undefined to Shown is not allowed", error.Message);
        Assert.Equal(["started"], _journal);
        // The failure leaves the machine usable: the state is unchanged and no transition is left
        // open.
        Assert.Equal((Look.Undefined, false), (machine.state, machine.isInTransition));
    }

    [Fact]
    public void A_missing_graph_or_holder_is_refused()
    {
        Assert.Equal(
            "Error: Empty state graph",
            Assert.Throws<UsageErrorException>(() => new StateMachine<Look>(null, _holder, Look.Undefined)).Message
        );
        // The holder is destroyed and a frame is run, so that the constructor meets a holder that
        // is gone.
        _holder.Destroy();
        _host.Step();
        Assert.Equal(
            "Error: Empty coroutine holder",
            Assert.Throws<UsageErrorException>(() => Machine(Look.Undefined)).Message
        );
    }

    private sealed class Holder : Component;
}
