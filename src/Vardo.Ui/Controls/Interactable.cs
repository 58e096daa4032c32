using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Controls;

/// <summary>
/// The base of every touchable widget: follows hover and press from the pointer events and turns their changes
/// into callbacks, asking <see cref="InteractableManager"/> for the single press of the interface.
/// </summary>
public class Interactable
    : Component,
        IPointerDownReceiver,
        IPointerUpReceiver,
        IPointerEnterReceiver,
        IPointerExitReceiver,
        IResetableWidget
{
    protected bool _isOver;
    protected bool _isPressed;

    // Spelled as the rest of the interface knows it.
    protected bool _isReseting;

    private Action<bool>? _onHoverChanged;
    private Action<bool>? _onPressedChanged;

    public bool isOver => _isOver;

    public bool isPressed => _isPressed;

    public virtual void ResetWidget()
    {
        _isReseting = true;
        try
        {
            OnPointerUp(GetDummyEventData());
        }
        finally
        {
            _isReseting = false;
        }
    }

    public virtual void OnPointerDown(PointerEvent eventData)
    {
        if (_isPressed)
            return;
        _isPressed = true;
        OnStateChanged(_isOver, false, eventData.Dragging);
    }

    public virtual void OnPointerUp(PointerEvent eventData)
    {
        if (!_isPressed)
            return;
        _isPressed = false;
        OnStateChanged(_isOver, true, eventData.Dragging);
    }

    public virtual void OnPointerEnter(PointerEvent eventData)
    {
        if (_isOver)
            return;
        _isOver = true;
        OnStateChanged(false, _isPressed, eventData.Dragging);
    }

    public virtual void OnPointerExit(PointerEvent eventData)
    {
        if (!_isOver)
            return;
        // The platform took the press away (a drag of another object began): that is a release.
        if (_isPressed && eventData.PressHolder is null)
            OnPointerUp(eventData);
        _isOver = false;
        OnStateChanged(true, _isPressed, eventData.Dragging);
    }

    /// <summary>Turns hover and press changes into callbacks; a press is reported only when the manager grants it.</summary>
    protected virtual void OnStateChanged(bool prevIsOver, bool prevIsPressed, bool isDragging)
    {
        if (prevIsOver && !_isOver)
        {
            InteractableManager.TryChangeHover(SceneObject, false);
            _onHoverChanged?.Invoke(false);
        }
        else if (!prevIsOver && _isOver)
            _onHoverChanged?.Invoke(true);

        if (prevIsPressed && !_isPressed)
        {
            if (InteractableManager.TryChangePressed(SceneObject, false))
                _onPressedChanged?.Invoke(false);
        }
        else if (!prevIsPressed && _isPressed)
        {
            if (InteractableManager.TryChangePressed(SceneObject, true))
                _onPressedChanged?.Invoke(true);
        }
    }

    /// <summary>A fresh record with default values, for a release that no pointer made.</summary>
    protected virtual PointerEvent GetDummyEventData() => new(0);

    public void SetStateChangedCallbacks(Action<bool>? onHoverChanged, Action<bool>? onPressedChanged)
    {
        var isCurrent = (_isOver || _isPressed) && InteractableManager.currentWidget == SceneObject;
        if (_isOver && isCurrent)
            OnStateCallbackChanged(_onHoverChanged, onHoverChanged, _isOver);
        if (_isPressed && isCurrent)
            OnStateCallbackChanged(_onPressedChanged, onPressedChanged, _isPressed);
        _onHoverChanged = onHoverChanged;
        _onPressedChanged = onPressedChanged;
    }

    /// <summary>Hands a live state over from the old callback to the new one, so a highlight follows its owner.</summary>
    protected static void OnStateCallbackChanged(
        Action<bool>? oldCallback,
        Action<bool>? newCallback,
        bool currentState
    )
    {
        if (!currentState || Equals(oldCallback, newCallback))
            return;
        oldCallback?.Invoke(false);
        newCallback?.Invoke(true);
    }

    protected override void OnDisabled() => ResetWidget();
}
