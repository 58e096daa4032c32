using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Menus;

/// <summary>
/// Renders one widget alone into a texture of its own size, through a camera that sees only a layer of its own:
/// the widget is moved into a small world canvas that fills that camera's view.
/// </summary>
public static class CameraWidgetSnapshot
{
    private const string CameraNodeName = "CameraWidgetSnapshot";
    private const string CanvasNodeName = "Canvas";

    private static Camera? _camera;
    private static CanvasRect? _canvasRect;
    private static CanvasRect? _sourceWidget;

    /// <summary>Builds the snapshot camera and its canvas under <paramref name="parent"/>, both inactive until a widget is started.</summary>
    public static void Init(SceneObject parent, string layerName)
    {
        var layer = SceneLayers.IndexOf(layerName);
        var scene = parent.Scene ?? throw new InvalidOperationException("The snapshot's parent is not in a scene");
        var cameraNode = scene.Create(CameraNodeName);
        cameraNode.SetActive(false);
        cameraNode.SetParent(parent, keepWorldPlacement: true);
        var camera = cameraNode.AddComponent<Camera>();
        // Rendered on demand only: left to the frame, it would lay the enlarged widget over the whole screen.
        camera.Enabled = false;
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = 1 << layer;
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        // An aspect of 1 whatever the texture: the canvas is scaled to fill the 2 x 2 view exactly.
        camera.ProjectionMatrix = Matrix4x4.CreateOrthographicOffCenterLeftHanded(
            -1f,
            1f,
            -1f,
            1f,
            camera.NearClipPlane,
            camera.FarClipPlane
        );
        var canvasNode = scene.Create(CanvasNodeName);
        canvasNode.Layer = layer;
        canvasNode.SetParent(cameraNode, keepWorldPlacement: false);
        canvasNode.Position = new Vector3(0f, 0f, 1f);
        var rect = canvasNode.AddComponent<CanvasRect>();
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.World;
        canvas.Camera = camera;
        canvas.PixelPerfect = true;
        _camera = camera;
        _canvasRect = rect;
        _sourceWidget = null;
    }

    /// <summary>Moves the widget into the snapshot canvas, laid out at its own size, and wakes the camera.</summary>
    public static void Start(CanvasRect? sourceWidget)
    {
        var camera = CheckCamera();
        if (sourceWidget is null)
            MenuUtilities.OnError("Source widget is null");
        var node = sourceWidget.SceneObject;
        node.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(sourceWidget);
        var size = sourceWidget.Size;
        var canvasRect = _canvasRect!;
        node.SetParent(canvasRect.SceneObject, keepWorldPlacement: false);
        var corner = new Vector2(0f, 1f);
        sourceWidget.Pivot = corner;
        sourceWidget.AnchorMin = corner;
        sourceWidget.AnchorMax = corner;
        sourceWidget.AnchoredPosition = Vector2.Zero;
        canvasRect.SceneObject.LocalScale = new Vector3(2f / size.X, 2f / size.Y, 1f);
        canvasRect.SizeDelta = size;
        _sourceWidget = sourceWidget;
        camera.SceneObject.SetActive(true);
    }

    /// <summary>Renders the started widget once into a new temporary texture, which the caller releases.</summary>
    public static RenderTexture CreateTexture()
    {
        var camera = CheckCamera();
        if (!camera.SceneObject.ActiveInHierarchy)
            MenuUtilities.OnError("Camera is not active");
        if (_sourceWidget is null)
            MenuUtilities.OnError("Source widget was not set");
        var size = _sourceWidget.Size;
        var texture = TextureCopy.GetTemporary((int)size.X, (int)size.Y);
        var ownTarget = camera.TargetTexture;
        camera.TargetTexture = texture;
        camera.Render();
        camera.TargetTexture = ownTarget;
        return texture;
    }

    public static void ReleaseTexture(RenderTexture? texture)
    {
        if (texture is not null)
            TextureCopy.ReleaseTemporary(texture);
    }

    /// <summary>Puts the camera and the widget to sleep; the widget stays under the snapshot canvas.</summary>
    public static void Finish()
    {
        var camera = CheckCamera();
        camera.SceneObject.SetActive(false);
        _sourceWidget?.SceneObject.SetActive(false);
        _sourceWidget = null;
    }

    private static Camera CheckCamera()
    {
        if (!_camera.Exists())
            MenuUtilities.OnError("Camera not set");
        return _camera!;
    }
}
