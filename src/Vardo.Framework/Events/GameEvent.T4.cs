using Vardo.Engine.Scene;

namespace Vardo.Framework.Events;

/// <summary>
/// An event embedded by value in its owner (callbacks take four arguments). A subscription belongs to a component: it is passed over
/// while that component is inactive (unless made to ignore activity) and dropped once it is destroyed.
/// </summary>
public struct GameEvent<T1, T2, T3, T4>
{
    private GameEventImpl<Action<T1, T2, T3, T4>> _impl;

    public readonly int subscribes => _impl.subscribes;

    public void Subscribe(Action<T1, T2, T3, T4> callback) =>
        _impl.Subscribe(GameEventImpl<Action<T1, T2, T3, T4>>.OwnerOf(callback), callback, ignoreActivity: false);

    public void Subscribe(Component comp, Action<T1, T2, T3, T4> callback) =>
        _impl.Subscribe(comp, callback, ignoreActivity: false);

    public void SubscribeIgnoreActivity(Action<T1, T2, T3, T4> callback) =>
        _impl.Subscribe(GameEventImpl<Action<T1, T2, T3, T4>>.OwnerOf(callback), callback, ignoreActivity: true);

    public void SubscribeIgnoreActivity(Component comp, Action<T1, T2, T3, T4> callback) =>
        _impl.Subscribe(comp, callback, ignoreActivity: true);

    /// <summary>Calls the subscriptions present at the start, in subscription order; a throwing callback ends the raise.</summary>
    public void Raise(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!_impl.BeginRaise(out var count))
            return;
        try
        {
            for (var i = 0; _impl.Next(ref i, ref count, out var callback); i++)
                callback(arg1, arg2, arg3, arg4);
        }
        finally
        {
            _impl.EndRaise();
        }
    }

    public void Clear() => _impl.Clear();
}
