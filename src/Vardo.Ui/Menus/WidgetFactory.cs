using Vardo.Engine.Scene;

namespace Vardo.Ui.Menus;

/// <summary>Decides how widgets are made from templates and disposed of; the scene holds one.</summary>
public abstract class WidgetFactory : Component
{
    private static WidgetFactory? _instance;

    /// <summary>The live factory, or null.</summary>
    public static WidgetFactory? instance => _instance.Live();

    public static SceneObject InstantiateWidget(string templatePath, SceneObject parent) =>
        Instance.InstantiateWidgetInternal(templatePath, parent);

    public static void DestroyWidget(SceneObject widget) => Instance.DestroyWidgetInternal(widget);

    protected abstract SceneObject InstantiateWidgetInternal(string templatePath, SceneObject parent);

    protected abstract void DestroyWidgetInternal(SceneObject widget);

    protected override void OnCreated() => _instance = this;

    protected override void OnDestroying()
    {
        if (_instance == this)
            _instance = null;
    }

    private static WidgetFactory Instance
    {
        get
        {
            var factory = _instance.Live();
            if (factory is null)
                MenuUtilities.OnError("Widget factory was not instantiated");
            return factory;
        }
    }
}
