using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas;

/// <summary>
/// The rectangle of a canvas node inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own size), the pivot's offset from the anchors and the size beyond the anchors' span. The
/// object's local position is kept at the pivot, so rotation and scale turn about it. Everything is computed on
/// demand and pushed to children when a size changes, so it is valid before the first frame and on inactive
/// objects. Y is up.
/// </summary>
public sealed class CanvasRect : Component
{
    [Authored]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchoredPosition;

    [Authored]
    private Vector2 _sizeDelta = new(100f, 100f);

    // What the last placement was computed from, so that a moved parent or a position set directly on the
    // object is noticed when the rectangle is next read.
    private SceneObject? _parentObject;
    private CanvasRect? _parentRect;
    private int _parentVersion;
    private Vector2 _referencePoint;
    private Vector2 _lastLocal;
    private Vector2 _size;
    private bool _placed;
    private int _version;

    /// <summary>Moves on whenever the size or pivot changes; children compare it with what they were placed by.</summary>
    public int Version => _version;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value)
                return;
            Sync();
            _anchorMin = value;
            Place();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value)
                return;
            Sync();
            _anchorMax = value;
            Place();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value)
                return;
            Sync();
            _pivot = value;
            Place(pivotChanged: true);
        }
    }

    /// <summary>Where the pivot sits relative to the point the anchors give in the parent, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Validate();
            return _anchoredPosition;
        }
        set
        {
            Validate();
            if (_anchoredPosition == value)
                return;
            _anchoredPosition = value;
            WriteLocalPosition();
        }
    }

    /// <summary>The size beyond the span of the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
                return;
            Sync();
            _sizeDelta = value;
            Place();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in the object's own space: its origin is the pivot.</summary>
    public FloatRect Rect
    {
        get
        {
            Validate();
            return new FloatRect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            Validate();
            return _size;
        }
    }

    /// <summary>The rectangle of the parent node, or null at the top of a canvas tree.</summary>
    public CanvasRect? ParentRect
    {
        get
        {
            Validate();
            return _parentRect;
        }
    }

    /// <summary>Sets the anchors, pivot, position and size at once (one placement instead of five).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        var pivotChanged = _pivot != pivot;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Place(pivotChanged);
    }

    /// <summary>Gives the rectangle this size on one axis without touching its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentSize();
        var delta = _sizeDelta;
        var span = parentSize * (_anchorMax - _anchorMin);
        if (i == 0)
            delta.X = size - span.X;
        else
            delta.Y = size - span.Y;
        SizeDelta = delta;
    }

    /// <summary>Writes the corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.Y, 0f);
    }

    /// <summary>The corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = SceneObject.LocalToWorld;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>
    /// The point of this rectangle's plane under a screen point, in local units; false when the view runs along
    /// the plane. A null camera looks straight along +z with screen pixels as world units.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        var ray = camera is null
            ? new Ray(new Vector3(screen, -100000f), Vector3.UnitZ)
            : camera.ScreenPointToRay(screen);
        var world = SceneObject.LocalToWorld;
        var origin = world.Translation;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var along = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-6f)
            return false;
        var distance = Vector3.Dot(origin - ray.Origin, normal) / along;
        var hit = ray.GetPoint(distance);
        var p = SceneObject.InverseTransformPoint(hit);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether the screen point falls inside the rectangle as the camera sees it.</summary>
    public bool ContainsScreenPoint(Vector2 screen, Camera? camera) =>
        ScreenPointToLocalPoint(screen, camera, out var local) && Rect.Contains(local);

    /// <summary>Re-reads the placement when the parent changed or the object was moved directly.</summary>
    public void Validate()
    {
        var parentObject = SceneObject.Parent;
        if (!_placed || parentObject != _parentObject)
        {
            Sync();
            Place();
            return;
        }
        if (_parentRect is not null)
        {
            _parentRect.Validate();
            if (_parentRect._version != _parentVersion || _parentRect.IsDestroyed)
            {
                Sync();
                Place();
                return;
            }
        }
        Sync();
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        var position = offsetMin + size * _pivot;
        Sync();
        _sizeDelta = size;
        _anchoredPosition = position;
        Place();
    }

    private Vector2 ParentSize()
    {
        Validate();
        return _parentRect?._size ?? Vector2.Zero;
    }

    /// <summary>Takes a position set on the object itself (a tween, a drag) as the new anchored position.</summary>
    private void Sync()
    {
        if (!_placed)
            return;
        var local = SceneObject.LocalPosition;
        if (local.X != _lastLocal.X || local.Y != _lastLocal.Y)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - _referencePoint;
            _lastLocal = new Vector2(local.X, local.Y);
        }
    }

    private void Place(bool pivotChanged = false)
    {
        var parentObject = SceneObject.Parent;
        if (parentObject != _parentObject || _parentRect is { IsDestroyed: true })
        {
            _parentObject = parentObject;
            _parentRect = parentObject?.GetComponent<CanvasRect>();
        }
        var parentRect = _parentRect?.Rect ?? default;
        _parentVersion = _parentRect?._version ?? 0;
        var low = parentRect.Min + parentRect.Size * _anchorMin;
        var high = parentRect.Min + parentRect.Size * _anchorMax;
        _referencePoint = low + (high - low) * _pivot;
        var size = high - low + _sizeDelta;
        // A top-level rectangle (a world canvas) is placed by its object: a position the object had before the
        // rectangle was first placed, as a template gives it, is its anchored position unless one was set.
        if (!_placed && _parentRect is null && _anchoredPosition == Vector2.Zero)
        {
            var local = SceneObject.LocalPosition;
            _anchoredPosition = new Vector2(local.X, local.Y);
        }
        _placed = true;
        WriteLocalPosition();
        if (size != _size || pivotChanged)
        {
            _size = size;
            _version++;
            Changed();
        }
    }

    private void WriteLocalPosition()
    {
        var target = _referencePoint + _anchoredPosition;
        var local = SceneObject.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
            SceneObject.LocalPosition = new Vector3(target, local.Z);
        _lastLocal = target;
    }

    /// <summary>Tells the object's listeners and re-places the children, whose anchors follow this rectangle.</summary>
    private void Changed()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IRectSizeChanged listener && !components[i].IsDestroyed)
                listener.OnRectSizeChanged();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GetComponent<CanvasRect>()?.Validate();
    }

    protected override void OnEnabled() => Layout.LayoutRebuilder.MarkForRebuild(this);

    protected override void OnDisabled() => Layout.LayoutRebuilder.MarkForRebuild(this);
}
