using Vardo.Engine.Scene;

namespace Vardo.Framework.Events;

/// <summary>
/// An event embedded by value in its owner (callbacks take one argument). A subscription belongs to a component: it is passed over
/// while that component is inactive (unless made to ignore activity) and dropped once it is destroyed.
/// </summary>
public struct GameEvent<T1>
{
    private GameEventImpl<Action<T1>> _impl;

    public readonly int subscribes => _impl.subscribes;

    public void Subscribe(Action<T1> callback) =>
        _impl.Subscribe(GameEventImpl<Action<T1>>.OwnerOf(callback), callback, ignoreActivity: false);

    public void Subscribe(Component comp, Action<T1> callback) =>
        _impl.Subscribe(comp, callback, ignoreActivity: false);

    public void SubscribeIgnoreActivity(Action<T1> callback) =>
        _impl.Subscribe(GameEventImpl<Action<T1>>.OwnerOf(callback), callback, ignoreActivity: true);

    public void SubscribeIgnoreActivity(Component comp, Action<T1> callback) =>
        _impl.Subscribe(comp, callback, ignoreActivity: true);

    /// <summary>Calls the subscriptions present at the start, in subscription order; a throwing callback ends the raise.</summary>
    public void Raise(T1 arg1)
    {
        if (!_impl.BeginRaise(out var count))
            return;
        try
        {
            for (var i = 0; _impl.Next(ref i, ref count, out var callback); i++)
                callback(arg1);
        }
        finally
        {
            _impl.EndRaise();
        }
    }

    public void Clear() => _impl.Clear();

    /// <summary>Takes copies of another event's subscriptions; later changes to either leave the other alone.</summary>
    public void CopyFrom(in GameEvent<T1> other) => _impl.CopyFrom(other._impl);
}
