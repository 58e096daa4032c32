using Vardo.Engine;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;

namespace Vardo.Ui.Menus;

/// <summary>Takes widgets from the object pool and returns every pooled node of a widget's subtree to it.</summary>
/// <remarks>
/// The pools open with the resources, after the tables have come; the screens of the start-up (the loading screen,
/// the error dialogs) need their widgets before that, and get fresh copies, destroyed when they are disposed of.
/// </remarks>
public sealed class PoolWidgetFactory : WidgetFactory
{
    public const string PooledTag = "Pooled";

    private readonly List<SceneObject> _collected = [];

    protected override SceneObject InstantiateWidgetInternal(string templatePath, SceneObject parent)
    {
        if (!ResourceManager.ready)
            return FreshCopy(templatePath, parent);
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
        if (widget.Tag != PooledTag)
        {
            widget.SetActive(false);
            widget.SetParent(null, keepWorldPlacement: false);
            widget.Scene?.DestroyLater(widget);
        }
    }

    private static SceneObject FreshCopy(string templatePath, SceneObject parent)
    {
        var template =
            ResourceManager.ResourcesLoad<SceneObject>(templatePath)
            ?? throw new InvalidOperationException("No widget template '" + templatePath + "'");
        var widget = EngineHost.Current.Scene.Instantiate(template, null, keepWorldPlacement: false);
        widget.SetParent(parent, keepWorldPlacement: false);
        widget.Name = MenuUtilities.WidgetName(templatePath);
        return widget;
    }

    private void Collect(SceneObject node)
    {
        if (node.Tag == PooledTag)
            _collected.Add(node);
        for (var i = 0; i < node.ChildCount; i++)
            Collect(node.GetChild(i));
    }
}
