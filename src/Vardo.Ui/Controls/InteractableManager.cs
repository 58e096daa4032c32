/*
 * Arbitrates presses among widgets through static methods that act on one live instance.
 * Interactable calls TryChangePressed to take and give back the press; while a widget owns it,
 * TryInvoke can queue callbacks for OnFrame to run. While the exclusive set exists, a widget may
 * press or queue only if it or an ancestor is in the set or carries the marker component. Losing
 * focus or pausing resets the owner, so a press whose release never arrives does not block the
 * others. The component must be created before a widget changes state.
 */
using System.Diagnostics.CodeAnalysis;
using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Controls;

/// <summary>
/// The scene's single press of the interface: one widget at a time owns it, and the callbacks that widgets queue
/// run one per frame. It also holds the exclusive input mode, in which only chosen subtrees react.
/// </summary>
public sealed class InteractableManager : Component
{
    public const float BaseDpi = 96f;

    // The drag threshold grows with the density: 1.5 reference pixels per reference inch.
    private const float DragThresholdScale = 1.5f;

    private static InteractableManager? _instance;

    private HashSet<SceneObject>? _exclusiveWidgets;
    private SceneObject? _currentWidget;
    private Queue<Action> _callbacksQueue = null!;

    public static bool exclusiveMode => Instance._exclusiveWidgets is not null;

    public static SceneObject? currentWidget => Instance._currentWidget;

    /// <summary>The live manager, or null; unlike the operations it does not complain.</summary>
    public static InteractableManager? instance => _instance.Live();

    /// <summary>Callbacks waiting for their frame.</summary>
    public static int queuedCount => Instance._callbacksQueue.Count;

    private static InteractableManager Instance
    {
        get
        {
            var manager = _instance.Live();
            if (manager is null)
                UsageErrors.OnError("Interactable manager was not instantiated");
            return manager;
        }
    }

    public static bool TryChangeHover(SceneObject widget, bool value)
    {
        // Hover is granted to every widget; reading Instance serves only to report a missing
        // manager.
        _ = Instance;
        return true;
    }

    public static bool TryChangePressed(SceneObject widget, bool value)
    {
        var manager = Instance;
        if (manager._currentWidget is null)
        {
            // A release with no owner returns false, so a widget whose press was refused does not
            // report a release either.
            if (!value || !IsInteractionAllowed(widget))
                return false;
            manager._currentWidget = widget;
            return true;
        }
        if (manager._currentWidget != widget)
            return false;
        // The owner gives the press up without a permission check, so a widget blocked in
        // mid-press can still let go.
        manager._currentWidget = null;
        return true;
    }

    public static void TryInvoke(SceneObject widget, bool isMultiple, Action? callback)
    {
        // The widget must still own the press, so a click has to be queued before the release is
        // passed on. Without isMultiple the callback is dropped while anything else waits in the
        // queue.
        var manager = Instance;
        if (
            callback is not null
            && manager._currentWidget == widget
            && IsInteractionAllowed(widget)
            && (isMultiple || manager._callbacksQueue.Count == 0)
        )
            manager._callbacksQueue.Enqueue(callback);
    }

    public static bool IsInteractionAllowed(SceneObject widget) =>
        GetGroupInteractable(widget) && IsExclusiveAllowed(widget);

    public static bool GetGroupInteractable(SceneObject widget)
    {
        _ = Instance;
        return CanvasGroup.IsInteractable(widget);
    }

    public static bool IsExclusiveAllowed(SceneObject widget)
    {
        var exclusive = Instance._exclusiveWidgets;
        if (exclusive is null)
            return true;
        for (var node = widget; node is not null; node = node.Parent)
            if (exclusive.Contains(node) || node.GetComponent<InteractableForcedExclusive>() is not null)
                return true;
        return false;
    }

    public static void EnableExclusiveInputMode(bool value)
    {
        var manager = Instance;
        if (value)
            manager._exclusiveWidgets ??= [];
        else
            manager._exclusiveWidgets = null;
    }

    public static void AddExclusiveInputWidget(SceneObject widget) => ExclusiveSet().Add(widget);

    public static void RemoveExclusiveInputWidget(SceneObject widget) => ExclusiveSet().Remove(widget);

    private static HashSet<SceneObject> ExclusiveSet()
    {
        var set = Instance._exclusiveWidgets;
        if (set is null)
            UsageErrors.OnError("Exclusive interaction mode not set for UI");
        return set;
    }

    protected override void OnCreated()
    {
        if (_instance.Live() is not null)
            UsageErrors.OnError("Interactable manager twice initialization");
        _instance = this;
        _callbacksQueue = new Queue<Action>();
    }

    protected override System.Collections.IEnumerator? OnStarted()
    {
        var pointers = PointerSystem.Current;
        // At 96 dpi the factor is 1.5 rounded to 2, so the threshold doubles. The product is
        // stored back, so a second run would scale it again.
        pointers.DragThreshold *= DragThresholdFactor(pointers.Density);
        return null;
    }

    /// <summary>round(dpi / 96 × 1.5), halves to even; a density of 0 or less counts as 96.</summary>
    public static int DragThresholdFactor(float dpi)
    {
        if (dpi <= 0f)
            dpi = BaseDpi;
        return (int)Math.Round(dpi / BaseDpi * DragThresholdScale, MidpointRounding.ToEven);
    }

    protected override void OnFrame()
    {
        // Taken off the queue before it runs, so a callback that throws is not repeated, and one
        // queued from inside it waits for a later frame.
        if (_callbacksQueue.TryDequeue(out var callback))
            callback();
    }

    protected override void OnFocus(bool focused)
    {
        if (!focused)
            ResetCurrentWidget();
    }

    protected override void OnPaused(bool paused)
    {
        if (paused)
            ResetCurrentWidget();
    }

    protected override void OnDestroying()
    {
        // A second manager refused in OnCreated must not clear the first one's registration when
        // it is destroyed.
        if (_instance == this)
            _instance = null;
    }

    private void ResetCurrentWidget()
    {
        // The owner is not cleared here: an Interactable treats the reset as a pointer release,
        // and its own TryChangePressed call frees the press.
        if (_currentWidget.Exists() && _currentWidget.GetComponent<IResetableWidget>() is { } widget)
            widget.ResetWidget();
    }
}
