using Vardo.Engine.Scene;

namespace Vardo.Framework.Events;

/// <summary>
/// An event embedded by value in its owner (callbacks take no arguments). A subscription belongs to a component: it is passed over
/// while that component is inactive (unless made to ignore activity) and dropped once it is destroyed.
/// </summary>
public struct GameEvent
{
    private GameEventImpl<Action> _impl;

    public readonly int subscribes => _impl.subscribes;

    public void Subscribe(Action callback) =>
        _impl.Subscribe(GameEventImpl<Action>.OwnerOf(callback), callback, ignoreActivity: false);

    public void Subscribe(Component comp, Action callback) => _impl.Subscribe(comp, callback, ignoreActivity: false);

    public void SubscribeIgnoreActivity(Action callback) =>
        _impl.Subscribe(GameEventImpl<Action>.OwnerOf(callback), callback, ignoreActivity: true);

    public void SubscribeIgnoreActivity(Component comp, Action callback) =>
        _impl.Subscribe(comp, callback, ignoreActivity: true);

    /// <summary>Calls the subscriptions present at the start, in subscription order; a throwing callback ends the raise.</summary>
    public void Raise()
    {
        if (!_impl.BeginRaise(out var count))
            return;
        try
        {
            for (var i = 0; _impl.Next(ref i, ref count, out var callback); i++)
                callback();
        }
        finally
        {
            _impl.EndRaise();
        }
    }

    public void Clear() => _impl.Clear();
}
