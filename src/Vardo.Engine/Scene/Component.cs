using System.Collections;
using System.Reflection;
using Vardo.Engine.Routines;
using Vardo.Engine.Timing;

namespace Vardo.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The engine calls its hooks: created (once, at the first activation),
/// enabled and disabled (synchronously, as activity changes), started (before the first frame hook; may be a
/// routine), per frame, fixed step, late frame, destroying, paused, focus and quitting. A hook that is not
/// overridden costs nothing; one that throws is an exception entry in the log, and the call that ran it goes on.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;
    private bool _created;
    private bool _live;

    public SceneObject SceneObject { get; private set; } = null!;

    public string Name => SceneObject.Name;

    /// <summary>The scene this component runs in; null for a template or once destroyed.</summary>
    public Scene? Scene => SceneObject.Scene;

    /// <summary>Set at destruction (end of frame); the component then no longer exists.</summary>
    public bool IsDestroyed { get; private set; }

    public bool IsDestroyPending { get; internal set; }

    internal bool IsStarted { get; private set; }

    internal HookSet Hooks { get; private set; } = null!;

    /// <summary>A disabled component gets no per-frame hooks; its object and routines carry on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!_created || !SceneObject.ActiveInHierarchy)
                return;
            if (value)
                GoLive();
            else
                GoDormant();
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy && !IsDestroyed;

    public FrameClock Clock => EngineHost.Current.Clock;

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Hooks = HookSet.Of(GetType());
    }

    internal void Activate()
    {
        if (IsDestroyed)
            return;
        if (!_created)
        {
            _created = true;
            Guard.Run(this, static c => c.OnCreated());
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
                return;
        }
        if (_enabled)
            GoLive();
    }

    internal void Deactivate()
    {
        if (_live)
            GoDormant();
    }

    private void GoLive()
    {
        if (_live)
            return;
        _live = true;
        Guard.Run(this, static c => c.OnEnabled());
        if (_live && Scene is { } scene)
            scene.Hooks.Register(this);
    }

    private void GoDormant()
    {
        if (!_live)
            return;
        _live = false;
        Scene?.Hooks.Unregister(this);
        Guard.Run(this, static c => c.OnDisabled());
    }

    internal void RunStart()
    {
        if (IsStarted)
            return;
        IsStarted = true;
        var routine = OnStarted();
        if (routine is not null)
            StartRoutine(routine);
    }

    /// <summary>Runs disable and destroy hooks and marks the component gone; the scene calls it at frame end.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        Deactivate();
        Scene?.Routines.StopOwnedBy(this);
        if (_created)
            Guard.Run(this, static c => c.OnDestroying());
        IsDestroyed = true;
    }

    internal Component CloneForCopy() => (Component)MemberwiseClone();

    internal void ResetForCopy()
    {
        _created = false;
        _live = false;
        IsStarted = false;
        IsDestroyed = false;
        IsDestroyPending = false;
        SceneObject = null!;
    }

    /// <summary>Once, when the object first becomes active in a scene (inside the add or activation call).</summary>
    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnDisabled() { }

    /// <summary>Before the first per-frame hook. A routine returned here is started on this component.</summary>
    protected virtual IEnumerator? OnStarted() => null;

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnFixedStep() { }

    protected internal virtual void OnLateFrame() { }

    /// <summary>When the component or its object is destroyed, if it was ever created.</summary>
    protected virtual void OnDestroying() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnPaused(bool paused) { }

    protected internal virtual void OnFocus(bool focused) { }

    protected internal virtual void OnQuitting() { }

    /// <summary>Asks for this component's destruction at the end of the frame.</summary>
    public void Destroy() => Scene?.DestroyLater(this);

    /// <summary>Calls a method of this component by name (public or not, with no arguments).</summary>
    protected internal void CallByName(string methodName)
    {
        var method =
            FindMethod(GetType(), methodName, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        method.Invoke(this, null);
    }

    internal static MethodInfo? FindMethod(Type type, string name, Type[] parameters)
    {
        const BindingFlags flags =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var found = t.GetMethod(name, flags, null, parameters, null);
            if (found is not null)
                return found;
        }
        return null;
    }
}
