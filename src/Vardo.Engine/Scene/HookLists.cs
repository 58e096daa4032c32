namespace Vardo.Engine.Scene;

/// <summary>
/// The live components that take each per-frame hook, in the order they went live. Lists change during a walk
/// (a hook may enable or destroy others), so removal leaves a hole that the next walk closes.
/// </summary>
internal sealed class HookLists
{
    private readonly List<Component?> _frame = [];
    private readonly List<Component?> _fixedStep = [];
    private readonly List<Component?> _lateFrame = [];
    private readonly List<Component?> _events = [];
    private readonly List<Component> _pendingStarts = [];

    public void Register(Component component)
    {
        var hooks = component.Hooks;
        if (hooks.Start && !component.IsStarted)
            _pendingStarts.Add(component);
        if (hooks.Frame)
            _frame.Add(component);
        if (hooks.FixedStep)
            _fixedStep.Add(component);
        if (hooks.LateFrame)
            _lateFrame.Add(component);
        if (hooks.Paused || hooks.Focus || hooks.Quitting)
            _events.Add(component);
    }

    public void Unregister(Component component)
    {
        Hole(_frame, component);
        Hole(_fixedStep, component);
        Hole(_lateFrame, component);
        Hole(_events, component);
        _pendingStarts.Remove(component);
    }

    /// <summary>Runs the start hooks that are due, including those of components that went live meanwhile.</summary>
    public void RunStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            var component = _pendingStarts[0];
            _pendingStarts.RemoveAt(0);
            if (component.IsActiveAndEnabled)
                Guard.Run(component, static c => c.RunStart());
        }
    }

    public void RunFrame() => Walk(_frame, static c => c.OnFrame());

    public void RunFixedStep() => Walk(_fixedStep, static c => c.OnFixedStep());

    public void RunLateFrame() => Walk(_lateFrame, static c => c.OnLateFrame());

    public void RunPaused(bool paused)
    {
        foreach (var c in Snapshot(_events))
            if (c.Hooks.Paused)
                Guard.Run(c, x => x.OnPaused(paused));
    }

    public void RunFocus(bool focused)
    {
        foreach (var c in Snapshot(_events))
            if (c.Hooks.Focus)
                Guard.Run(c, x => x.OnFocus(focused));
    }

    public void RunQuitting()
    {
        foreach (var c in Snapshot(_events))
            if (c.Hooks.Quitting)
                Guard.Run(c, static x => x.OnQuitting());
    }

    private static List<Component> Snapshot(List<Component?> list)
    {
        var copy = new List<Component>(list.Count);
        foreach (var c in list)
            if (c is not null)
                copy.Add(c);
        return copy;
    }

    private static void Walk(List<Component?> list, Action<Component> hook)
    {
        // Components added during the walk wait for the next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (component is not null)
                Guard.Run(component, hook);
        }
        if (list.Contains(null))
            list.RemoveAll(static c => c is null);
    }

    private static void Hole(List<Component?> list, Component component)
    {
        var index = list.IndexOf(component);
        if (index >= 0)
            list[index] = null;
    }
}
