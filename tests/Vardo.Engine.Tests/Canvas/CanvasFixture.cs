using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas;

/// <summary>Builds small canvas trees for tests.</summary>
internal static class CanvasFixture
{
    /// <summary>A screen canvas on the "UI" layer, sized by the display.</summary>
    public static Engine.Canvas.Canvas ScreenCanvas(Engine.Scene.Scene scene, string name = "Canvas")
    {
        var node = scene.Create(name);
        node.Layer = SceneLayers.IndexOf("UI");
        node.AddComponent<CanvasRect>();
        return node.AddComponent<Engine.Canvas.Canvas>();
    }

    /// <summary>A child with a rectangle of the given anchors, pivot, position and size.</summary>
    public static CanvasRect Child(
        SceneObject parent,
        string name,
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 pivot,
        Vector2 position,
        Vector2 size
    )
    {
        var node = parent.Scene!.Create(name, parent);
        node.Layer = parent.Layer;
        var rect = node.AddComponent<CanvasRect>();
        rect.Set(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    /// <summary>A centred child of a fixed size.</summary>
    public static CanvasRect Box(SceneObject parent, string name, Vector2 size, Vector2 position = default) =>
        Child(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
}
