namespace Vardo.Ui.Controls;

/// <summary>A button that clicks only when released over itself after a press it owned, without dragging.</summary>
public class SingleTouchButton : SingleTouchInteractable
{
    public Action? onClick;

    protected override void OnStateChanged(bool prevIsOver, bool prevIsPressed, bool isDragging)
    {
        // Queued while the button still owns the press; the base behaviour then releases it.
        if (!_isReseting && _isOver && prevIsPressed && !_isPressed && !isDragging)
            InteractableManager.TryInvoke(SceneObject, false, OnClickInternal);
        base.OnStateChanged(prevIsOver, prevIsPressed, isDragging);
    }

    protected virtual void OnClickInternal() => onClick?.Invoke();
}
