using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Controls;

/// <summary>
/// A viewport onto content larger than itself, moved by dragging and the wheel, with inertia after a release
/// and an elastic or clamped edge. It works only from the positions in the events it is handed, so a subclass
/// may pass them on frames late. Its normalized position (x 0 = left, y 1 = top) can be read and set while
/// it is inactive. Value-changed is raised in the late frame after the content moved or anything was resized.
/// </summary>
public partial class ScrollView
    : Component,
        IPotentialDragReceiver,
        IBeginDragReceiver,
        IDragReceiver,
        IEndDragReceiver,
        IScrollReceiver
{
    [Authored]
    private CanvasRect? _content;

    [Authored]
    private CanvasRect? _viewport;

    [Authored]
    private bool _horizontal = true;

    [Authored]
    private bool _vertical = true;

    [Authored]
    private ScrollMovement _movement = ScrollMovement.Elastic;

    [Authored]
    private float _elasticity = 0.1f;

    [Authored]
    private bool _inertia = true;

    [Authored]
    private float _decelerationRate = 0.135f;

    [Authored]
    private float _scrollSensitivity = 1f;

    private Vector2 _velocity;
    private bool _dragging;
    private bool _scrolling;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private ScrollBounds _previousBounds;
    private bool _reported;

    /// <summary>Raised with the normalized position in the late frame after a move or resize.</summary>
    public event Action<Vector2>? ValueChanged;

    public CanvasRect? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The rectangle that shows the content; the view's own when none is set.</summary>
    public CanvasRect? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    public CanvasRect ViewRect => _viewport ?? OwnRect;

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public ScrollMovement Movement
    {
        get => _movement;
        set => _movement = value;
    }

    /// <summary>Seconds an elastic edge takes to spring back.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set => _elasticity = value;
    }

    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>The share of its speed that coasting content keeps after one second.</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = value;
    }

    /// <summary>Content units moved per unit of wheel.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>The content's speed in units per second (leftward and downward negative).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Bounds().Normalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => Bounds().Normalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    private CanvasRect OwnRect => SceneObject.GetComponent<CanvasRect>() ?? SceneObject.AddComponent<CanvasRect>();

    /// <summary>Whether the view takes events: enabled, on an active object, with content.</summary>
    public bool IsActive => IsActiveAndEnabled && _content.Exists();

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Moves the content; called only when its position really changes, by drags, the wheel, inertia and springs.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is not null)
            _content.AnchoredPosition = position;
    }

    protected override void OnDisabled()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>The viewport and the content in the viewport's space.</summary>
    public ScrollBounds Bounds()
    {
        var view = ViewRect;
        var viewRect = view.Rect;
        if (!_content.Exists())
            return new ScrollBounds(viewRect.Min, viewRect.Max, viewRect.Min, viewRect.Max);
        Span<Vector3> corners = stackalloc Vector3[4];
        _content.GetWorldCorners(corners);
        var toView = view.SceneObject.WorldToLocal;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return ScrollBounds.Fitted(viewRect.Min, viewRect.Max, min, max, _content.Pivot);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!_content.Exists())
            return;
        var shift = Bounds().ShiftTo(axis, value);
        if (float.IsNaN(shift) || MathF.Abs(shift) <= 0.01f)
            return;
        var position = _content.AnchoredPosition;
        position[axis] += shift;
        SetContentAnchoredPosition(position);
        _velocity[axis] = 0f;
    }

    /// <summary>Moves the content on the axes the view scrolls, and only when that is a real move.</summary>
    private void MoveContent(Vector2 position)
    {
        if (!_content.Exists())
            return;
        var current = _content.AnchoredPosition;
        if (!_horizontal)
            position.X = current.X;
        if (!_vertical)
            position.Y = current.Y;
        if (position != current)
            SetContentAnchoredPosition(position);
    }

    private Camera? EventCamera(PointerEvent e) =>
        !e.PressHit.IsEmpty ? e.PressHit.Camera : SceneObject.GetComponentInParent<Canvas>()?.Camera;
}
