/*
 * Routes static widget calls to the current factory component, whose subclass does the making and
 * disposal. A factory registers itself on creation, replacing any earlier one, so one must be
 * created before the first call.
 */
using Vardo.Engine.Scene;

namespace Vardo.Ui.Menus;

/// <summary>Decides how widgets are made from templates and disposed of; the scene holds one.</summary>
public abstract class WidgetFactory : Component
{
    private static WidgetFactory? _instance;

    public static SceneObject InstantiateWidget(string templatePath, SceneObject parent) =>
        Instance.InstantiateWidgetInternal(templatePath, parent);

    public static void DestroyWidget(SceneObject widget) => Instance.DestroyWidgetInternal(widget);

    protected abstract SceneObject InstantiateWidgetInternal(string templatePath, SceneObject parent);

    protected abstract void DestroyWidgetInternal(SceneObject widget);

    protected override void OnCreated() => _instance = this;

    protected override void OnDestroying()
    {
        // When a newer factory has already taken over, destroying the older one must not clear the
        // newer registration.
        if (_instance == this)
            _instance = null;
    }

    private static WidgetFactory Instance
    {
        get
        {
            if (!_instance.Exists())
                MenuUtilities.OnError("Widget factory was not instantiated");
            return _instance!;
        }
    }
}
