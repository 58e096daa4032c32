using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Controls;

/// <summary>
/// A value in a range, set by pressing or dragging along its track (the handle's parent, else the fill's
/// parent, else its own rectangle), optionally in whole steps. The fill grows from the start to the value and
/// the handle stands at it. Value-changed is raised only when the value really changes.
/// </summary>
public sealed class Slider : Component, IPointerDownReceiver, IPotentialDragReceiver, IDragReceiver
{
    [Authored]
    private CanvasRect? _fillRect;

    [Authored]
    private CanvasRect? _handleRect;

    [Authored]
    private SliderDirection _direction;

    [Authored]
    private float _minValue;

    [Authored]
    private float _maxValue = 1f;

    [Authored]
    private bool _wholeNumbers;

    [Authored]
    private float _value;

    [Authored]
    private bool _interactable = true;

    public event Action<float>? ValueChanged;

    public CanvasRect? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public CanvasRect? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            var before = Value;
            _minValue = value;
            Set(_value, true, before);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            var before = Value;
            _maxValue = value;
            Set(_value, true, before);
        }
    }

    /// <summary>The value moves in steps of one; halves round to the even step.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            var before = Value;
            _wholeNumbers = value;
            Set(_value, true, before);
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public float Value
    {
        get => Constrain(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0 at the minimum; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * value;
    }

    /// <summary>Sets the value without raising value-changed.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    public void OnPointerDown(PointerEvent e) => FollowPointer(e);

    public void OnInitializePotentialDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e) => FollowPointer(e);

    protected override void OnEnabled() => UpdateVisuals();

    private void Set(float value, bool notify) => Set(value, notify, Value);

    /// <summary>Compares with the value as it read before, not as stored: a template may store one off the steps or range.</summary>
    private void Set(float value, bool notify, float before)
    {
        var constrained = Constrain(value);
        _value = constrained;
        UpdateVisuals();
        if (notify && before != constrained)
            ValueChanged?.Invoke(constrained);
    }

    private float Constrain(float value)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, low, high);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private CanvasRect Track =>
        _handleRect?.ParentRect
        ?? _fillRect?.ParentRect
        ?? SceneObject.GetComponent<CanvasRect>()
        ?? SceneObject.AddComponent<CanvasRect>();

    private void FollowPointer(PointerEvent e)
    {
        if (!_interactable || !CanvasGroup.IsInteractable(SceneObject))
            return;
        var track = Track;
        var camera = !e.Hit.IsEmpty ? e.Hit.Camera : SceneObject.GetComponentInParent<Canvas>()?.Camera;
        if (!track.ScreenPointToLocalPoint(e.Position, camera, out var local))
            return;
        var rect = track.Rect;
        var axis = Axis;
        var size = rect.Size[axis];
        if (size <= 0f)
            return;
        var share = Math.Clamp((local[axis] - rect.Min[axis]) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - share : share;
    }

    private void UpdateVisuals()
    {
        var share = NormalizedValue;
        var axis = Axis;
        if (_fillRect.Exists())
        {
            var min = _fillRect.AnchorMin;
            var max = _fillRect.AnchorMax;
            min[axis] = Reversed ? 1f - share : 0f;
            max[axis] = Reversed ? 1f : share;
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect.Exists())
        {
            var at = Reversed ? 1f - share : share;
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            min[axis] = at;
            max[axis] = at;
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }
}
