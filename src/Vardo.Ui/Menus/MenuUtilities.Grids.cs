using Vardo.Engine.Scene;

namespace Vardo.Ui.Menus;

public static partial class MenuUtilities
{
    /// <summary>
    /// Makes the grid hold exactly <paramref name="count"/> widgets of one template, reusing the children that
    /// already bear its name, and fills each when asked.
    /// </summary>
    public static void ResizeGrid(SceneObject grid, string templateName, int count, Action<SceneObject, int>? onFill)
    {
        for (var i = grid.ChildCount - 1; i >= count && i >= 0; i--)
            DisposeChild(grid.GetChild(i));
        var name = WidgetName(templateName);
        for (var i = grid.ChildCount - 1; i >= 0; i--)
            if (grid.GetChild(i).Name != name)
                DisposeChild(grid.GetChild(i));
        while (grid.ChildCount < count)
            InstantiateWidget(templateName, grid).SetAsLastSibling();
        if (onFill is null)
            return;
        for (var i = 0; i < grid.ChildCount; i++)
            onFill(grid.GetChild(i), i);
    }

    // The factory may leave a node where it is (a widget that did not come from the pool): it still leaves the grid.
    private static void DisposeChild(SceneObject child)
    {
        var parent = child.Parent;
        DestroyWidget(child);
        if (child.Parent == parent)
            child.DetachFromParent();
    }
}
