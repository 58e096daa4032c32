using Vardo.Engine.Scene;
using Vardo.Framework.Pools;

namespace Vardo.Ui.Menus;

/// <summary>Takes widgets from the object pool and returns every pooled node of a widget's subtree to it.</summary>
public sealed class PoolWidgetFactory : WidgetFactory
{
    public const string PooledTag = "Pooled";

    private readonly List<SceneObject> _collected = [];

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
        _collected.Clear();
        Collect(widget);
        foreach (var node in _collected)
            PoolManager.ReturnObject(node);
        _collected.Clear();
    }

    private void Collect(SceneObject node)
    {
        if (node.Tag == PooledTag)
            _collected.Add(node);
        for (var i = 0; i < node.ChildCount; i++)
            Collect(node.GetChild(i));
    }
}
