using Vardo.Engine.Physics;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Gestures;

/// <summary>The component through which a world object receives gestures; it may hand them on to another listener.</summary>
public sealed class GestureListener : Component
{
    /// <summary>Which of several listeners under one touch is served first.</summary>
    public enum Priority
    {
        Normal = 0,
        High = 1,
        VeryHigh = 2,
    }

    [Authored]
    private Priority _priority = Priority.Normal;

    // Made with the component, not when it first wakes: a copy under an inactive parent is subscribed before then.
    private GestureHandlerMap _handlers = new();
    private GestureListener? _redirector;
    private readonly List<Collider> _colliders = [];

    public event Action<bool>? onActivate;

    public Priority priority => _priority;

    public void SetPriority(Priority value) => _priority = value;

    public void SetRedirection(GestureListener? listener) => _redirector = listener;

    public void Subscribe(GestureType type, Action<GestureInfo> handler)
    {
        if (!_handlers.TryGetValue(type, out var chain))
            _handlers[type] = chain = [];
        chain.Add(handler);
    }

    public bool IsSubscribedToGesture(GestureType type) => (_redirector.Live() ?? this)._handlers.ContainsKey(type);

    public void RaiseEvent(GestureInfo info)
    {
        var target = this;
        while (target._redirector.Live() is { } next && next != this)
            target = next;
        if (!target._handlers.TryGetValue(info.type, out var chain))
            throw new InvalidOperationException("Can't raise non subscribed event");
        foreach (var handler in chain.ToArray())
            handler(info);
    }

    protected override void OnCreated()
    {
        if (GestureDispatcher.instance is null)
            throw new InvalidOperationException("GestureDispatcher was not initialized");
    }

    protected override void OnEnabled()
    {
        SetColliders(true);
        onActivate?.Invoke(true);
    }

    protected override void OnDisabled()
    {
        SetColliders(false);
        GestureDispatcher.instance?.OnDisableListener(this);
        onActivate?.Invoke(false);
    }

    private void SetColliders(bool enabled)
    {
        _colliders.Clear();
        SceneObject.GetComponentsInChildren(_colliders, !enabled);
        foreach (var collider in _colliders)
            collider.Enabled = enabled;
    }
}
