using Vardo.Engine.Mathematics;
using Vardo.Engine.Physics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Rendering;

/// <summary>
/// Looks along its object's +z and draws the renderers on the layers of its culling mask, into the screen or a
/// render texture. Cameras draw in depth order; screen points have their origin at the bottom left, and their z
/// is the depth along the view in world units.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera <see cref="Main"/> returns.</summary>
    public const string MainCameraTag = "MainCamera";

    [Authored]
    private bool _orthographic;

    [Authored]
    private float _fieldOfView = 60f;

    [Authored]
    private float _orthographicSize = 5f;

    [Authored]
    private float _nearClipPlane = 0.3f;

    [Authored]
    private float _farClipPlane = 1000f;

    [Authored]
    private float _depth;

    [Authored]
    private int _cullingMask = -1;

    [Authored]
    private CameraClearFlags _clearFlags = CameraClearFlags.Color;

    [Authored]
    private Vector4 _backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    [Authored]
    private ViewportRect _rect = ViewportRect.Full;

    private RenderTexture? _targetTexture;
    private Matrix4x4? _projectionOverride;
    private Vector2? _projectionShift;

    /// <summary>The enabled camera tagged <see cref="MainCameraTag"/>, or null.</summary>
    public static Camera? Main => RenderWorld.IsAvailable ? RenderWorld.Current.FindMainCamera() : null;

    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>Cameras with a lower depth draw first (after those that draw into textures).</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>One bit per layer that this camera draws.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    public Vector4 BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The part of the target drawn into, in fractions of its size.</summary>
    public ViewportRect Rect
    {
        get => _rect;
        set => _rect = value;
    }

    /// <summary>The texture drawn into; null draws to the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => _targetTexture;
        set => _targetTexture = value;
    }

    /// <summary>The size of the target in pixels.</summary>
    public int TargetWidth => _targetTexture?.Width ?? ScreenWidth;

    public int TargetHeight => _targetTexture?.Height ?? ScreenHeight;

    /// <summary>The pixels of the target that this camera draws into.</summary>
    public PixelRect PixelRect => _rect.ToPixels(TargetWidth, TargetHeight);

    public int PixelWidth => PixelRect.Width;

    public int PixelHeight => PixelRect.Height;

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? (float)r.Width / r.Height : 1f;
        }
    }

    /// <summary>Maps world space to view space: +z forward, +x right, +y up; the object's scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var view);
            return view;
        }
    }

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);

    /// <summary>
    /// The projection (row vectors, view space to clip space, depth 0..1). Setting it keeps that matrix until
    /// <see cref="ResetProjectionMatrix"/>; the camera's own follows field of view, size, planes and aspect.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _projectionOverride ?? OwnProjection();
        set
        {
            _projectionOverride = value;
            _projectionShift = null;
        }
    }

    public void ResetProjectionMatrix()
    {
        _projectionOverride = null;
        _projectionShift = null;
    }

    /// <summary>
    /// Shifts the picture without turning the camera, as the projection elements (0, 2) and (1, 2) of a column
    /// vector matrix do: a positive x moves the view's centre right (the picture moves left). Resets the
    /// projection to the camera's own first and holds the shift on it: the rest still follows field of view, size,
    /// planes and aspect, so that a resized window keeps its proportions.
    /// </summary>
    public void SetProjectionOffset(float x, float y)
    {
        _projectionOverride = null;
        _projectionShift = new Vector2(x, y);
    }

    /// <summary>The elements (0, 2) and (1, 2) of the projection in column vector terms, as set by <see cref="SetProjectionOffset"/>.</summary>
    public Vector2 ProjectionOffset
    {
        get
        {
            var m = ProjectionMatrix;
            return new Vector2(-m.M31, -m.M32);
        }
    }

    /// <summary>Draws this camera now, into its target, ahead of the rest of the frame (a portrait, a snapshot).</summary>
    public void Render() => RenderWorld.Current.RenderNow(this);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) > 1e-20f ? clip.W : 1e-20f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at the viewport point's x and y and at its z as depth along the view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = ProjectionMatrix;
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        var z = viewport.Z;
        var w = z * p.M34 + p.M44;
        var x = (ndcX * w - z * p.M31 - p.M41) / p.M11;
        var y = (ndcY * w - z * p.M32 - p.M42) / p.M22;
        return Vector3.Transform(new Vector3(x, y, z), CameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / Math.Max(1, r.Width), (screen.Y - r.Y) / Math.Max(1, r.Height), screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0f)).AsVector2());

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, _nearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport, _nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    protected override void OnEnabled() => RenderWorld.Current.Add(this);

    protected override void OnDisabled() => RenderWorld.Current.Remove(this);

    private int ScreenWidth => EngineHost.IsRunning ? EngineHost.Current.Display.Width : 1;

    private int ScreenHeight => EngineHost.IsRunning ? EngineHost.Current.Display.Height : 1;

    private Matrix4x4 OwnProjection()
    {
        var near = Math.Max(_nearClipPlane, 1e-4f);
        var far = Math.Max(_farClipPlane, near + 1e-3f);
        var m = _orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(2f * _orthographicSize * Aspect, 2f * _orthographicSize, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * Rotations.DegToRad, Aspect, near, far);
        if (_projectionShift is { } shift)
        {
            m.M31 = -shift.X;
            m.M32 = -shift.Y;
        }
        return m;
    }
}
