using Vardo.Engine.Scene;

namespace Vardo.Framework.Events;

/// <summary>
/// The subscriptions of one event, in three parallel lists created together at the first subscription, and the
/// mark that refuses a raise or clear from inside the event's own callbacks. Held by value and used in place.
/// The lists are arrays with a shared count: most events of a unit have one or two subscribers, so they start with
/// room for two and double when full, and a unit's many events cost three small arrays each rather than three
/// list objects with their arrays.
/// </summary>
public struct GameEventImpl<TCallback>
    where TCallback : Delegate
{
    private const int FirstCapacity = 2;

    private TCallback[]? _callbackObjects;
    private Component[]? _callbackComps;
    private bool[]? _callbackIgnoreActivity;
    private int _count;
    private bool _raising;

    public readonly int subscribes => _count;

    public void Subscribe(Component? comp, TCallback callback, bool ignoreActivity)
    {
        Utilities.Assert(comp is not null, "comp is not a component");
        if (_callbackObjects is null)
        {
            _callbackObjects = new TCallback[FirstCapacity];
            _callbackComps = new Component[FirstCapacity];
            _callbackIgnoreActivity = new bool[FirstCapacity];
        }
        else if (_count == _callbackObjects.Length)
        {
            Array.Resize(ref _callbackObjects, _count * 2);
            Array.Resize(ref _callbackComps, _count * 2);
            Array.Resize(ref _callbackIgnoreActivity, _count * 2);
        }
        _callbackObjects[_count] = callback;
        _callbackComps![_count] = comp!;
        _callbackIgnoreActivity![_count] = ignoreActivity;
        _count++;
    }

    /// <summary>The owner of a subscription made without one: the callback's target, which must be a component.</summary>
    public static Component? OwnerOf(TCallback callback) => callback.Target as Component;

    /// <summary>Starts a raise; false when nothing was ever subscribed.</summary>
    public bool BeginRaise(out int count)
    {
        count = 0;
        if (_callbackObjects is null)
            return false;
        Utilities.Assert(!_raising, "_raising in true");
        _raising = true;
        count = _count;
        return true;
    }

    /// <summary>
    /// Moves <paramref name="index"/> to the next subscription to call, dropping those of destroyed owners and
    /// passing over those of inactive ones; false when the subscriptions taken at the start are done.
    /// </summary>
    public bool Next(ref int index, ref int count, out TCallback callback)
    {
        while (index < count)
        {
            var owner = _callbackComps![index];
            if (!owner.Exists())
            {
                RemoveAt(index);
                count--;
                continue;
            }
            if (_callbackIgnoreActivity![index] || owner.IsActiveAndEnabled)
            {
                callback = _callbackObjects![index];
                return true;
            }
            index++;
        }
        callback = null!;
        return false;
    }

    private void RemoveAt(int index)
    {
        _count--;
        var after = _count - index;
        if (after > 0)
        {
            Array.Copy(_callbackObjects!, index + 1, _callbackObjects!, index, after);
            Array.Copy(_callbackComps!, index + 1, _callbackComps!, index, after);
            Array.Copy(_callbackIgnoreActivity!, index + 1, _callbackIgnoreActivity!, index, after);
        }
        _callbackObjects![_count] = null!;
        _callbackComps![_count] = null!;
        _callbackIgnoreActivity![_count] = false;
    }

    /// <summary>Ends a raise, also one that a callback left by throwing, so the event stays usable.</summary>
    public void EndRaise() => _raising = false;

    public void Clear()
    {
        if (_callbackObjects is null)
            return;
        Utilities.Assert(!_raising, "Event is raising");
        Array.Clear(_callbackObjects, 0, _count);
        Array.Clear(_callbackComps!, 0, _count);
        Array.Clear(_callbackIgnoreActivity!, 0, _count);
        _count = 0;
    }

    /// <summary>Takes copies of another event's subscriptions in place of its own; the two stay apart afterwards.</summary>
    public void CopyFrom(in GameEventImpl<TCallback> other)
    {
        Utilities.Assert(!_raising, "Event is raising");
        // Read everything from the other event before writing: it may be this one.
        var count = other._count;
        var objects = other._callbackObjects;
        var comps = other._callbackComps;
        var ignoreActivity = other._callbackIgnoreActivity;
        _count = count;
        if (objects is null)
        {
            _callbackObjects = null;
            _callbackComps = null;
            _callbackIgnoreActivity = null;
            return;
        }
        var capacity = Math.Max(count, FirstCapacity);
        _callbackObjects = new TCallback[capacity];
        _callbackComps = new Component[capacity];
        _callbackIgnoreActivity = new bool[capacity];
        Array.Copy(objects, _callbackObjects, count);
        Array.Copy(comps!, _callbackComps, count);
        Array.Copy(ignoreActivity!, _callbackIgnoreActivity, count);
    }
}
