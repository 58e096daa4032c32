using System.Collections;
using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Effects;

/// <summary>
/// Reorders children of its layout with a glide: each moved child slides from where it stands to its new
/// place while the layout is held, and the layout takes over again at the end.
/// </summary>
public sealed class AuxSortingPanel : Component
{
    public const float Duration = 0.4f;

    private readonly List<CanvasRect> _childrenToSort = [];
    private readonly List<Vector2> _starts = [];
    private readonly List<Vector2> _deltas = [];
    private Routine? _sortRoutine;
    private Action? _onFinished;

    public CanvasRect widgetRect => SceneObject.GetComponent<CanvasRect>() ?? SceneObject.AddComponent<CanvasRect>();

    public bool IsSorting => _sortRoutine is not null;

    private LayoutGroup? Layout => SceneObject.GetComponent<LayoutGroup>();

    /// <summary>Moves the children at the sibling positions in the order to positions from startIndex on, in that order.</summary>
    public void Sort(int[] order, int startIndex, Action? onFinished)
    {
        ForcedFinalizeSorting(true);
        var n = order.Length;
        if (n == 0)
            return;
        _childrenToSort.Clear();
        _starts.Clear();
        _deltas.Clear();
        for (var i = 0; i < n; i++)
        {
            var child = Rect(SceneObject.GetChild(order[i]));
            _childrenToSort.Add(child);
            _starts.Add(child.AnchoredPosition);
            _deltas.Add(Rect(SceneObject.GetChild(startIndex + i)).AnchoredPosition - child.AnchoredPosition);
        }
        var first = _childrenToSort[0];
        for (var i = 0; i < n; i++)
        {
            var child = _childrenToSort[i];
            child.SceneObject.SiblingIndex = startIndex + i;
            child.AnchorMin = first.AnchorMin;
            child.AnchorMax = first.AnchorMax;
        }
        if (Layout is { } layout)
            layout.Enabled = false;
        _onFinished = onFinished;
        _sortRoutine = StartRoutine(Glide());
    }

    private static CanvasRect Rect(SceneObject child) =>
        child.GetComponent<CanvasRect>() ?? throw new InvalidOperationException(child.Name + " is not a widget");

    private IEnumerator Glide()
    {
        var elapsed = 0f;
        while (elapsed <= Duration)
        {
            var k = MenuUtilities.QuadOutCurve.Evaluate(Math.Clamp(elapsed / Duration, 0f, 1f));
            for (var i = 0; i < _childrenToSort.Count; i++)
                _childrenToSort[i].AnchoredPosition = _starts[i] + _deltas[i] * k;
            elapsed += EngineHost.Current.Clock.DeltaTime;
            yield return null;
        }
        _sortRoutine = null;
        Finish(skipOnFinished: false);
    }

    /// <summary>Ends a running glide at once: the layout puts every child in its place.</summary>
    public void ForcedFinalizeSorting(bool skipOnFinished)
    {
        if (_sortRoutine is null)
            return;
        StopRoutine(_sortRoutine);
        _sortRoutine = null;
        Finish(skipOnFinished);
    }

    private void Finish(bool skipOnFinished)
    {
        if (Layout is { } layout)
            layout.Enabled = true;
        LayoutRebuilder.ForceRebuildLayoutImmediate(widgetRect);
        var callback = _onFinished;
        _onFinished = null;
        if (!skipOnFinished)
            callback?.Invoke();
    }

    protected override void OnDisabled() => ForcedFinalizeSorting(false);
}
