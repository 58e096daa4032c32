/*
 * Adds up the offsets of the modifiers on its own object and its ancestors and writes the sum to
 * the canvas and renderer beside it. OnCreated finds both and remembers their orders; enabling
 * applies the sum, and disabling writes the remembered orders back. The sum is computed only on a
 * refresh, so a changed parent shows no earlier.
 */
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Controls;

/// <summary>Sets the drawing order of the canvas or renderer on its object from the offsets summed up the hierarchy.</summary>
public sealed class SortingOrderModifier : Component
{
    [Authored]
    private int _orderOffset;

    private Engine.Canvas.Canvas? _canvas;
    private Renderer? _renderer;
    private int _canvasInitSortingOrder;
    private int _rendererInitSortingOrder;

    public int orderOffset => _orderOffset;

    /// <summary>
    /// Walks from this object up to the root. With offsets of 5 here and 10 on the parent the
    /// result is 15; a disabled modifier still counts, since only destroyed ones are passed over.
    /// </summary>
    public int GetOrderInHierarchy()
    {
        var sum = 0;
        for (var node = SceneObject; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is SortingOrderModifier { IsDestroyed: false } modifier)
                    sum += modifier._orderOffset;
        }
        return sum;
    }

    public void RefreshSortingOrder()
    {
        var order = GetOrderInHierarchy();
        if (_canvas.Exists())
        {
            _canvas.OverrideSorting = true;
            _canvas.SortingOrder = order;
        }
        if (_renderer.Exists())
            _renderer.SortingOrder = order;
    }

    /// <summary>
    /// Refreshes this modifier alone: those further down include the offset in their sums and need
    /// their own RefreshSortingOrder to show it.
    /// </summary>
    public void SetOrderOffset(int orderOffset)
    {
        _orderOffset = orderOffset;
        RefreshSortingOrder();
    }

    protected override void OnCreated()
    {
        _canvas = SceneObject.GetComponent<Engine.Canvas.Canvas>();
        _renderer = SceneObject.GetComponent<Renderer>();
        if (_canvas is null && _renderer is null)
            UsageErrors.OnError("SortingOrderModifier has neither a canvas nor a renderer on " + SceneObject.Name);
        if (_canvas is not null)
            _canvasInitSortingOrder = _canvas.OwnSortingOrder;
        if (_renderer is not null)
            _rendererInitSortingOrder = _renderer.SortingOrder;
    }

    protected override void OnEnabled() => RefreshSortingOrder();

    protected override void OnDisabled()
    {
        if (_canvas.Exists())
            _canvas.SortingOrder = _canvasInitSortingOrder;
        if (_renderer.Exists())
            _renderer.SortingOrder = _rendererInitSortingOrder;
    }
}
