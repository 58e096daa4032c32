using System.Collections;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;

namespace Vardo.Framework.StateMachines;

/// <summary>
/// Drives an object through the values of a state enumeration along a fixed graph of allowed transitions, each
/// optionally played by a routine on a holder component. Requests are queued and taken one at a time, only
/// while no transition runs.
/// </summary>
public sealed class StateMachine<TState>
    where TState : struct, Enum
{
    private readonly IReadOnlyDictionary<
        TState,
        IReadOnlyDictionary<TState, Func<IStateTransitionContext?, IEnumerator?>?>
    > _stateGraph;
    private readonly Component _routineHolder;
    private TState _state;
    private TState _targetState;
    private readonly Queue<TargetStateInfo> _queue = new();

    public StateMachine(
        IReadOnlyDictionary<
            TState,
            IReadOnlyDictionary<TState, Func<IStateTransitionContext?, IEnumerator?>?>
        >? stateGraph,
        Component? routineHolder,
        TState startState
    )
    {
        if (stateGraph is null)
            UsageErrors.OnError("Empty state graph");
        if (!routineHolder.Exists())
            UsageErrors.OnError("Empty coroutine holder");
        _stateGraph = stateGraph;
        _routineHolder = routineHolder!;
        _state = startState;
        _targetState = startState;
    }

    public TState state => _state;

    public TState targetState => _targetState;

    public bool isInTransition => !Same(_state, _targetState);

    public void EnqueueTargetState(
        TState targetState,
        IStateTransitionContext? context = null,
        Action? onTransitionStarted = null
    )
    {
        _queue.Enqueue(new TargetStateInfo(targetState, context, onTransitionStarted));
        Update();
    }

    /// <summary>Takes at most one queued request, and only while idle; the owner calls it every frame.</summary>
    public void Update()
    {
        if (isInTransition || _queue.Count == 0)
            return;
        var request = _queue.Dequeue();
        if (Same(request.targetState, _state))
        {
            Log.Warning("Attempt to change state to the same one " + _state);
            return;
        }
        request.onTransitionStarted?.Invoke();
        GoToState(request.targetState, request.context);
    }

    private void GoToState(TState target, IStateTransitionContext? context)
    {
        if (isInTransition)
            UsageErrors.OnError("Attempt to override current transition");
        if (!_stateGraph.TryGetValue(_state, out var targets) || !targets.TryGetValue(target, out var factory))
        {
            UsageErrors.OnError("Transition from current state " + _state + " to " + target + " is not allowed");
            return;
        }
        _targetState = target;
        if (factory is null)
            _state = target;
        else
            _routineHolder.StartRoutine(Transition(factory, context));
    }

    /// <summary>Plays the transition as a nested routine; a routine that throws leaves the machine in transition.</summary>
    private IEnumerator Transition(
        Func<IStateTransitionContext?, IEnumerator?> factory,
        IStateTransitionContext? context
    )
    {
        yield return factory(context);
        _state = _targetState;
    }

    private static bool Same(TState a, TState b) => EqualityComparer<TState>.Default.Equals(a, b);

    /// <summary>One queued request.</summary>
    public readonly record struct TargetStateInfo(
        TState targetState,
        IStateTransitionContext? context,
        Action? onTransitionStarted
    );
}
