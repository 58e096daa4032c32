using Vardo.Framework.Timing;

namespace Vardo.Framework.StateMachines;

/// <summary>
/// Runs queued actions one at a time, lowest priority number first, ties to the one queued earlier. Additions
/// and removals wait until no action runs.
/// </summary>
public sealed class ActionQueue
{
    private readonly List<ActionQueueContext> _contexts = [];
    private readonly List<ActionQueueContext> _contextsToAdd = [];
    private readonly List<ActionQueueContext> _contextsToRemove = [];
    private int _currentIndex = -1;

    /// <summary>The running action, or null while the queue is idle.</summary>
    public ActionQueueContext? current => _currentIndex == -1 ? null : _contexts[_currentIndex];

    public void AddActionContext(ActionQueueContext actionQueueContext)
    {
        actionQueueContext.timeStamp = FrameworkTime.UtcNow;
        _contextsToAdd.Add(actionQueueContext);
    }

    /// <summary>Asks for the removal of every queued or added action of type <typeparamref name="T"/>.</summary>
    public void RemoveDuplicatedActionContext<T>()
        where T : ActionQueueContext
    {
        foreach (var context in _contexts)
            if (context is T)
                _contextsToRemove.Add(context);
        foreach (var context in _contextsToAdd)
            if (context is T)
                _contextsToRemove.Add(context);
    }

    /// <summary>True when an action of type <typeparamref name="T"/> is queued, added or running.</summary>
    public bool HasActionContext<T>()
        where T : ActionQueueContext
    {
        foreach (var context in _contexts)
            if (context is T)
                return true;
        foreach (var context in _contextsToAdd)
            if (context is T)
                return true;
        return false;
    }

    /// <summary>Advances the queue; the owner calls it once per frame.</summary>
    public void Process()
    {
        if (_currentIndex == -1)
        {
            ApplyRemovals();
            ApplyAdditions();
            _currentIndex = _contexts.FindIndex(static c => c.CheckStart());
            if (_currentIndex == -1)
                return;
            _contexts[_currentIndex].Process();
        }
        if (_contexts[_currentIndex].CheckFinish())
        {
            _contexts.RemoveAt(_currentIndex);
            _currentIndex = -1;
        }
    }

    private void ApplyRemovals()
    {
        foreach (var context in _contextsToRemove)
        {
            _contextsToAdd.Remove(context);
            _contexts.Remove(context);
        }
        _contextsToRemove.Clear();
    }

    /// <summary>Merges the new actions; a stable insertion sort, so that equal actions keep their order.</summary>
    private void ApplyAdditions()
    {
        if (_contextsToAdd.Count == 0)
            return;
        _contexts.AddRange(_contextsToAdd);
        _contextsToAdd.Clear();
        for (var i = 1; i < _contexts.Count; i++)
        {
            var item = _contexts[i];
            var j = i - 1;
            while (j >= 0 && Compare(_contexts[j], item) > 0)
            {
                _contexts[j + 1] = _contexts[j];
                j--;
            }
            _contexts[j + 1] = item;
        }
    }

    private static int Compare(ActionQueueContext a, ActionQueueContext b)
    {
        var byPriority = a.priority.CompareTo(b.priority);
        return byPriority != 0 ? byPriority : a.timeStamp.CompareTo(b.timeStamp);
    }
}
