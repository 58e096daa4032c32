namespace Vardo.Net.Connections;

/// <summary>The turns of incoming calls: one runs at a time, in the order they arrived.</summary>
public sealed partial class NetConnection
{
    private readonly List<object> _turns = [];
    private object? _running;

    /// <summary>True while an incoming call is being handled on this connection.</summary>
    public bool locked => _running is not null;

    /// <summary>Answers to our own calls that wait for the running call to end.</summary>
    internal int heldAnswers;

    internal object TakeTurn()
    {
        var turn = new object();
        _turns.Add(turn);
        return turn;
    }

    /// <summary>True once every earlier call has ended; the call then holds the lock until <see cref="EndTurn"/>.</summary>
    internal bool IsTurn(object turn)
    {
        if (_turns[0] != turn)
            return false;
        _running = turn;
        return true;
    }

    internal void EndTurn(object turn)
    {
        _turns.Remove(turn);
        if (_running == turn)
            _running = null;
    }
}
