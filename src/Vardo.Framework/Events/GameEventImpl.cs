using Vardo.Engine.Scene;

namespace Vardo.Framework.Events;

/// <summary>
/// The subscriptions of one event, in one array made at the first subscription, and the mark that refuses a raise
/// or clear from inside the event's own callbacks. Held by value and used in place. Most events of a unit have one
/// or two subscribers, so the array starts with room for two and doubles when full.
/// </summary>
public struct GameEventImpl<TCallback>
    where TCallback : Delegate
{
    private const int FirstCapacity = 2;

    private struct Subscription
    {
        public TCallback callback;
        public Component comp;
        public bool ignoreActivity;
    }

    private Subscription[]? _subscriptions;
    private int _count;
    private bool _raising;

    public readonly int subscribes => _count;

    public void Subscribe(Component? comp, TCallback callback, bool ignoreActivity)
    {
        Utilities.Assert(comp is not null, "comp is not a component");
        _subscriptions ??= new Subscription[FirstCapacity];
        if (_count == _subscriptions.Length)
            Array.Resize(ref _subscriptions, _count * 2);
        _subscriptions[_count++] = new Subscription
        {
            callback = callback,
            comp = comp!,
            ignoreActivity = ignoreActivity,
        };
    }

    /// <summary>The owner of a subscription made without one: the callback's target, which must be a component.</summary>
    public static Component? OwnerOf(TCallback callback) => callback.Target as Component;

    /// <summary>Starts a raise; false when nothing was ever subscribed.</summary>
    public bool BeginRaise(out int count)
    {
        count = 0;
        if (_subscriptions is null)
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
            ref var subscription = ref _subscriptions![index];
            var owner = subscription.comp;
            if (!owner.Exists())
            {
                RemoveAt(index);
                count--;
                continue;
            }
            if (subscription.ignoreActivity || owner.IsActiveAndEnabled)
            {
                callback = subscription.callback;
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
        if (index < _count)
            Array.Copy(_subscriptions!, index + 1, _subscriptions!, index, _count - index);
        _subscriptions![_count] = default;
    }

    /// <summary>Ends a raise, also one that a callback left by throwing, so the event stays usable.</summary>
    public void EndRaise() => _raising = false;

    public void Clear()
    {
        if (_subscriptions is null)
            return;
        Utilities.Assert(!_raising, "Event is raising");
        Array.Clear(_subscriptions, 0, _count);
        _count = 0;
    }

    /// <summary>Takes copies of another event's subscriptions in place of its own; the two stay apart afterwards.</summary>
    public void CopyFrom(in GameEventImpl<TCallback> other)
    {
        Utilities.Assert(!_raising, "Event is raising");
        if (other._subscriptions is null)
        {
            _subscriptions = null;
            _count = 0;
            return;
        }
        _subscriptions = new Subscription[Math.Max(other._count, FirstCapacity)];
        Array.Copy(other._subscriptions, _subscriptions, other._count);
        _count = other._count;
    }
}
