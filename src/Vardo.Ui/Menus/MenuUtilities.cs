using System.Diagnostics.CodeAnalysis;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Menus;

/// <summary>The menu framework's toolbox: widgets by name and by template, and the common error routine.</summary>
public static partial class MenuUtilities
{
    /// <summary>Throws "Error: " + the message.</summary>
    [DoesNotReturn]
    public static void OnError(string message) => UsageErrors.OnError(message);

    public static void OnWarning(string message) => UsageErrors.OnWarning(message);

    /// <summary>A widget made from a template path under the parent, through the scene's widget factory.</summary>
    public static SceneObject InstantiateWidget(string templateName, SceneObject parent) =>
        WidgetFactory.InstantiateWidget(templateName, parent);

    /// <summary>Hands a widget back to the scene's widget factory.</summary>
    public static void DestroyWidget(SceneObject widget) => WidgetFactory.DestroyWidget(widget);

    /// <summary>The child of that name, or the node that a "/" path reaches one child level per segment.</summary>
    public static SceneObject GetWidget(SceneObject? parent, string name)
    {
        if (parent is null)
            OnError("Parent can't be null");
        SceneObject? node = parent;
        foreach (var segment in name.Split('/'))
        {
            node = node.FindChild(segment);
            if (node is null)
                OnError("Can't find widget '" + name + "'");
        }
        return node;
    }
}
