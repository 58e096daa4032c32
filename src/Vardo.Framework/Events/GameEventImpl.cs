using Vardo.Engine.Scene;

namespace Vardo.Framework.Events;

/// <summary>
/// The subscriptions of one event, in three parallel lists created at the first subscription, and the mark that
/// refuses a raise or clear from inside the event's own callbacks. Held by value and used in place.
/// </summary>
public struct GameEventImpl<TCallback>
    where TCallback : Delegate
{
    private List<TCallback>? _callbackObjects;
    private List<Component>? _callbackComps;
    private List<bool>? _callbackIgnoreActivity;
    private bool _raising;

    public readonly int subscribes => _callbackObjects?.Count ?? 0;

    public void Subscribe(Component? comp, TCallback callback, bool ignoreActivity)
    {
        Utilities.Assert(comp is not null, "comp is not a component");
        _callbackObjects ??= [];
        _callbackComps ??= [];
        _callbackIgnoreActivity ??= [];
        _callbackObjects.Add(callback);
        _callbackComps.Add(comp!);
        _callbackIgnoreActivity.Add(ignoreActivity);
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
        count = _callbackObjects.Count;
        return true;
    }

    /// <summary>
    /// Moves <paramref name="index"/> to the next subscription to call, dropping those of destroyed owners and
    /// passing over those of inactive ones; false when the subscriptions taken at the start are done.
    /// </summary>
    public readonly bool Next(ref int index, ref int count, out TCallback callback)
    {
        while (index < count)
        {
            var owner = _callbackComps![index];
            if (!owner.Exists())
            {
                _callbackObjects!.RemoveAt(index);
                _callbackComps.RemoveAt(index);
                _callbackIgnoreActivity!.RemoveAt(index);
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

    /// <summary>Ends a raise, also one that a callback left by throwing, so the event stays usable.</summary>
    public void EndRaise() => _raising = false;

    public void Clear()
    {
        if (_callbackObjects is null)
            return;
        Utilities.Assert(!_raising, "Event is raising");
        _callbackObjects.Clear();
        _callbackComps!.Clear();
        _callbackIgnoreActivity!.Clear();
    }

    /// <summary>Takes copies of another event's subscriptions in place of its own; the two stay apart afterwards.</summary>
    public void CopyFrom(in GameEventImpl<TCallback> other)
    {
        Utilities.Assert(!_raising, "Event is raising");
        _callbackObjects = other._callbackObjects is null ? null : [.. other._callbackObjects];
        _callbackComps = other._callbackComps is null ? null : [.. other._callbackComps];
        _callbackIgnoreActivity = other._callbackIgnoreActivity is null ? null : [.. other._callbackIgnoreActivity];
    }
}
