using Vardo.Engine;
using Vardo.Engine.Scene;
using Vardo.Framework.Resources;

namespace Vardo.Ui.Menus;

/// <summary>Makes widgets as fresh copies of the built-in templates and destroys them when disposed of.</summary>
public sealed class DefaultWidgetFactory : WidgetFactory
{
    protected override SceneObject InstantiateWidgetInternal(string templatePath, SceneObject parent)
    {
        var template =
            ResourceManager.ResourcesLoad<SceneObject>(templatePath)
            ?? throw new InvalidOperationException("No widget template '" + templatePath + "'");
        var widget = EngineHost.Current.Scene.Instantiate(template, null, keepWorldPlacement: false);
        widget.SetParent(parent, keepWorldPlacement: false);
        widget.Name = MenuUtilities.WidgetName(templatePath);
        return widget;
    }

    protected override void DestroyWidgetInternal(SceneObject? widget)
    {
        if (widget is null)
            MenuUtilities.OnError("Can't destroy null widget");
        widget.SetActive(false);
        widget.SetParent(null, keepWorldPlacement: false);
        widget.Scene?.DestroyLater(widget);
    }
}
