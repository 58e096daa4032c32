/*
 * Draws a value between 0 and 1 either through a filled image or through the width of a rectangle.
 * Set clamps the value and then jumps to it or lets the Glide routine approach it frame by frame;
 * both ways draw through SetValue, which also raises onValueChanged, and end in Finish.
 */
using System.Collections;
using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Events;

namespace Vardo.Ui.Widgets;

/// <summary>A bar that shows a value from 0 to 1 as a fill, at once or gliding to it, and tells every change.</summary>
public sealed class ProgressBar : Component, IRectSizeChanged
{
    private const float Tolerance = 1e-6f;

    public GameEvent<float> onValueChanged;

    [Authored(Required = true)]
    private CanvasRect? _background = null;

    [Authored(Required = true)]
    private CanvasRect? _fill = null;

    /// <summary>
    /// False until the first Set, which therefore draws even a 0 that equals the field's default;
    /// size changes before it are ignored.
    /// </summary>
    private bool _initialized;
    private Image? _filledImage = null;
    private Routine? _processRoutine;
    private float _value;
    /// <summary>
    /// Where the bar is heading, while _value is what it shows now; they differ only during a
    /// glide.
    /// </summary>
    private float _targetValue;
    private Action? _onFinish;

    public float value => _value;

    /// <summary>Shows the value clamped to 0..1, gliding over the duration when the bar is live, then calls back.</summary>
    public void Set(float value, float duration = 0f, Action? onFinish = null)
    {
        if (!_initialized)
            PrepareFillNode();
        value = Math.Clamp(value, 0f, 1f);
        _onFinish = onFinish;
        if (duration > 0f && IsActiveAndEnabled)
        {
            var running = _processRoutine is { IsRunning: true };
            // A new target during a glide only redirects the running routine, which keeps its own
            // duration and elapsed time. The same target again leaves it alone, and just the
            // callback is replaced.
            if (!Same(value, _targetValue))
            {
                _targetValue = value;
                if (!running)
                    _processRoutine = StartRoutine(Glide(duration));
                _initialized = true;
                return;
            }
            if (running)
            {
                _initialized = true;
                return;
            }
        }
        StopGlide();
        _targetValue = value;
        if (!_initialized || !Same(_value, value))
            SetValue(value);
        _initialized = true;
        Finish();
    }

    /// <summary>Switches to another fill node; the value is drawn on it at the next change.</summary>
    public void SetFillNode(CanvasRect fill)
    {
        if (fill == _fill)
            return;
        _fill?.SceneObject.SetActive(false);
        fill.SceneObject.SetActive(true);
        _fill = fill;
        PrepareFillNode();
    }

    public void OnRectSizeChanged()
    {
        if (_initialized)
            RefreshWidget();
    }

    protected override void OnDisabled()
    {
        if (_processRoutine is not { IsRunning: true })
            return;
        StopGlide();
        // The pending callback stays unsaid; the next Set replaces it.
        SetValue(_targetValue);
    }

    private IEnumerator Glide(float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            // Starts from the current value, not the first one, so the steps are not even. From 0
            // to 1 over 1 second in frames of 0.25, the bar shows 0, 0.25, 0.625, 0.906 and then
            // 1.
            SetValue(Lerp(_value, _targetValue, elapsed / duration));
            yield return null;
            elapsed += EngineHost.Current.Clock.DeltaTime;
        }
        // Cleared before the callback, so a Set made from there finds no running glide and can
        // start its own.
        _processRoutine = null;
        SetValue(_targetValue);
        Finish();
    }

    private void SetValue(float v)
    {
        _value = v;
        RefreshWidget();
        onValueChanged.Raise(v);
    }

    private void RefreshWidget()
    {
        // A filled image takes the value directly; otherwise the width follows the background, for
        // example 50 of 200 at 0.25.
        if (_filledImage is not null)
            _filledImage.FillAmount = _value;
        else if (_fill is not null && _background is not null)
            _fill.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _background.Rect.Width * _value);
    }

    private void PrepareFillNode() =>
        _filledImage = _fill?.SceneObject.GetComponent<Image>() is { Type: ImageType.Filled } image ? image : null;

    private void StopGlide()
    {
        _processRoutine?.Stop();
        _processRoutine = null;
    }

    private void Finish()
    {
        // Emptied before the call, so a callback that calls Set again does not lose the new
        // callback it hands in.
        var callback = _onFinish;
        _onFinish = null;
        callback?.Invoke();
    }

    /// <summary>
    /// The tolerance is absolute up to 1 and grows with larger numbers.
    /// </summary>
    private static bool Same(float a, float b) =>
        Math.Abs(a - b) <= Tolerance * Math.Max(1f, Math.Max(Math.Abs(a), Math.Abs(b)));

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
