/*
 * Keeps scroll view grids in which each slot's first child is the element that gets filled and
 * measured. A slot takes its element's size along the scroll axis, so the element can be inactive
 * without the slot losing that size. Resizing and refreshing both size slots first, then rebuild
 * the content's layout, and only then refresh the AuxScrollElementActivator required on the scroll
 * view's object.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Vardo.Ui.Menus;

public static partial class MenuUtilities
{
    private const string NoElementActivator = "No element activator in scrollable grid";

    /// <summary>
    /// Makes the view's content hold <paramref name="count"/> slots of the template, fills and sizes each slot, and
    /// leaves only the elements that overlap the viewport active.
    /// </summary>
    public static void ResizeScrollableGrid(
        ScrollView scrollRect,
        string templateName,
        int count,
        Action<SceneObject, int>? onFill
    )
    {
        var content = scrollRect.Content!;
        ResizeGrid(
            content.SceneObject,
            templateName,
            count,
            (slot, index) =>
            {
                // The callback gets the slot's first child, not the slot, and runs before sizing
                // because the filled content decides the measured size.
                if (onFill is not null && slot.ChildCount > 0)
                    onFill(slot.GetChild(0), index);
                OnScrollElement(scrollRect, slot);
            }
        );
        var elements = CollectElements(content.SceneObject);
        // Slot sizes have just changed, so the layout is rebuilt at once; the activator would
        // otherwise judge overlap by old positions.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var activator = ActivatorOf(scrollRect);
        activator.SetCustomElements(elements);
        activator.Refresh();
    }

    /// <summary>Sizes one slot, or every slot, again, then refreshes the activator and the navigation markers.</summary>
    public static void RefreshScrollableGrid(ScrollView scrollRect, SceneObject? singleWidget)
    {
        var activator = ActivatorOf(scrollRect);
        var content = scrollRect.Content!;
        // The single-slot path leaves the activator's element list as it was; pass null after
        // replacing elements so that it is collected again.
        if (singleWidget is not null)
            OnScrollElement(scrollRect, singleWidget);
        else
        {
            var slots = content.SceneObject.Children;
            for (var i = 0; i < slots.Count; i++)
                OnScrollElement(scrollRect, slots[i]);
            activator.SetCustomElements(CollectElements(content.SceneObject));
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        activator.Refresh();
        scrollRect.SceneObject.GetComponent<ScrollNavigation>()?.Refresh();
    }

    /// <summary>Gives a slot the size of its element along the scroll axis, when the element fits its content.</summary>
    public static void OnScrollElement(ScrollView scrollRect, SceneObject slot)
    {
        if (slot.ChildCount == 0)
            return;
        var inner = slot.GetChild(0);
        if (inner.GetComponent<ContentSizeFitter>() is null)
            return;
        // Activated so that it can be measured, and left on: callers must refresh the activator
        // afterwards.
        inner.SetActive(true);
        var innerRect = inner.GetComponent<CanvasRect>();
        if (innerRect is null)
            return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(innerRect);
        var size = innerRect.Rect.Size;
        var horizontal = scrollRect.Horizontal;
        if (slot.GetComponent<LayoutElement>() is { } element)
        {
            // Horizontal wins when both axes scroll. A 300 by 80 element in a vertical-only view
            // sets only the height, to 80.
            if (horizontal)
                element.PreferredWidth = size.X;
            else
                element.PreferredHeight = size.Y;
            return;
        }
        var slotRect = slot.GetComponent<CanvasRect>();
        if (horizontal)
            slotRect?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        else
            slotRect?.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    private static List<CanvasRect> CollectElements(SceneObject content)
    {
        var slots = content.Children;
        var elements = new List<CanvasRect>(slots.Count);
        // Slots without a usable element are skipped, so list positions can differ from slot
        // indices: if the second of three slots is empty, the third's element is at 1.
        for (var i = 0; i < slots.Count; i++)
            if (slots[i].ChildCount > 0 && slots[i].GetChild(0).GetComponent<CanvasRect>() is { } element)
                elements.Add(element);
        return elements;
    }

    private static AuxScrollElementActivator ActivatorOf(ScrollView scrollRect)
    {
        var activator = scrollRect.SceneObject.GetComponent<AuxScrollElementActivator>();
        if (activator is null)
            OnError(NoElementActivator);
        return activator;
    }
}
