using Vardo.Engine.Scene;
using Vardo.Framework.Pools;

namespace Vardo.Ui.Menus;

/// <summary>Takes widgets from the object pool and returns every pooled node of a widget's subtree to it.</summary>
public sealed class PoolWidgetFactory : WidgetFactory
{
    public const string PooledTag = "Pooled";

    protected override SceneObject InstantiateWidgetInternal(string templatePath, SceneObject parent)
    {
        var widget = PoolManager.GetObject(templatePath);
        widget.Tag = PooledTag;
        widget.SetParent(parent, keepWorldPlacement: false);
        return widget;
    }

    protected override void DestroyWidgetInternal(SceneObject widget)
    {
        // Collected first: returning a node re-parents it under the pool root while the walk goes on.
        var pooled = new List<SceneObject>();
        Collect(widget, pooled);
        foreach (var node in pooled)
            PoolManager.ReturnObject(node);
    }

    private static void Collect(SceneObject node, List<SceneObject> pooled)
    {
        if (node.Tag == PooledTag)
            pooled.Add(node);
        foreach (var child in node.Children)
            Collect(child, pooled);
    }
}
