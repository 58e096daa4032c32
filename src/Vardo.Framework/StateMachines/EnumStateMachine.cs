using System.Globalization;

namespace Vardo.Framework.StateMachines;

/// <summary>Walks forward through an enumeration's values in numeric order and reports each change.</summary>
public sealed class EnumStateMachine<T>
    where T : struct, Enum
{
    // One sorted list of the values for each enumeration: a shot makes a machine of its own, many a second.
    private static readonly T[] States = SortedValues();
    private readonly T[] _states = States;
    private T _state;
    private readonly Action<T>? _onStateChanged;

    public EnumStateMachine(T startState, Action<T>? onStateChanged)
    {
        _state = startState;
        _onStateChanged = onStateChanged;
    }

    private static T[] SortedValues()
    {
        var states = Enum.GetValues<T>();
        Array.Sort(
            states,
            static (a, b) =>
                Convert
                    .ToInt64(a, CultureInfo.InvariantCulture)
                    .CompareTo(Convert.ToInt64(b, CultureInfo.InvariantCulture))
        );
        return states;
    }

    public T state => _state;

    /// <summary>Moves to the next value; a value not in the enumeration moves to the first one.</summary>
    public void GotoNextState()
    {
        var i = Array.IndexOf(_states, _state);
        Utilities.Assert(i + 1 < _states.Length, $"{i + 1}");
        Change(_states[i + 1]);
    }

    /// <summary>Starts over at a value, as a new machine would, without telling the callback.</summary>
    public void Restart(T startState) => _state = startState;

    public void GotoLastState()
    {
        var last = _states[^1];
        if (!EqualityComparer<T>.Default.Equals(_state, last))
            Change(last);
    }

    private void Change(T next)
    {
        var previous = _state;
        _state = next;
        _onStateChanged?.Invoke(previous);
    }
}
