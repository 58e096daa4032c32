/*
 * Loads the template at a path and copies it under the given parent; on destruction the copy is
 * deactivated and detached before it is passed on to be destroyed.
 */
using Vardo.Engine.Scene;
using Vardo.Framework.Resources;

namespace Vardo.Ui.Menus;

/// <summary>Makes each widget as a fresh copy of its built-in template and destroys it when done.</summary>
public sealed class DefaultWidgetFactory : WidgetFactory
{
    protected override SceneObject InstantiateWidgetInternal(string templatePath, SceneObject parent)
    {
        var template =
            ResourceManager.ResourcesLoad<SceneObject>(templatePath)
            ?? throw new InvalidOperationException($"No template '{templatePath}'.");
        var widget = Scene!.Instantiate(template, parent, keepWorldPlacement: false);
        // Named after the path's last part: "Menus/Row" gives "Row", and a path without a slash
        // stays whole, since -1 + 1 is 0.
        widget.Name = templatePath[(templatePath.LastIndexOf('/') + 1)..];
        return widget;
    }

    protected override void DestroyWidgetInternal(SceneObject widget)
    {
        if (widget is null)
            MenuUtilities.OnError("Can't destroy null widget");
        widget.SetActive(false);
        widget.DetachFromParent();
        widget.Scene?.DestroyLater(widget);
    }
}
