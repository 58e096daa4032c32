using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Controls;

/// <summary>
/// Makes a control answer a press at once: while the pointer is down on it, it shrinks a little about its
/// pivot and its graphic darkens; the release, wherever it happens, puts both back.
/// </summary>
public sealed class PressFeedback : Component, IPointerDownReceiver, IPointerUpReceiver
{
    [Authored]
    private float _pressedScale = 0.96f;

    [Authored]
    private float _pressedBrightness = 0.85f;

    private bool _pressed;
    private Vector3 _scale;
    private Vector4 _color;
    private Vector4 _darkened;

    public float PressedScale
    {
        get => _pressedScale;
        set => _pressedScale = value;
    }

    /// <summary>The factor on the graphic's colour (not its alpha) while pressed.</summary>
    public float PressedBrightness
    {
        get => _pressedBrightness;
        set => _pressedBrightness = value;
    }

    public bool IsPressed => _pressed;

    public void OnPointerDown(PointerEvent e)
    {
        if (_pressed || !CanvasGroup.IsInteractable(SceneObject))
            return;
        _pressed = true;
        _scale = SceneObject.LocalScale;
        SceneObject.LocalScale = _scale * _pressedScale;
        if (SceneObject.GetComponent<Graphic>() is { } graphic)
        {
            _color = graphic.Color;
            var k = _pressedBrightness;
            _darkened = _color * new Vector4(k, k, k, 1f);
            graphic.Color = _darkened;
        }
    }

    public void OnPointerUp(PointerEvent e) => Release();

    protected override void OnDisabled() => Release();

    private void Release()
    {
        if (!_pressed)
            return;
        _pressed = false;
        SceneObject.LocalScale = _scale;
        if (SceneObject.GetComponent<Graphic>() is not { } graphic)
            return;
        // Undone by the same factor rather than by the colour saved at the press, so that a tint or highlight
        // laid on meanwhile (a pressed control brightens at the frame's end) survives, and its own undoing
        // does not leave the face darker than it was.
        var k = _pressedBrightness;
        var now = graphic.Color;
        graphic.Color = now == _darkened || k <= 0f ? _color : now * new Vector4(1f / k, 1f / k, 1f / k, 1f);
    }
}
