namespace Vardo.Ui.Controls;

/// <summary>A button with an on and off state; a group on its direct parent keeps one member on.</summary>
public class SingleTouchToggle : SingleTouchButton
{
    public Action<bool>? onValueChanged;

    /// <summary>A click leaves the state as it is (forbidden widgets).</summary>
    public bool isTogglingLocked;

    private bool _isOn;

    public bool isOn
    {
        get => _isOn;
        set => TryChangeStateImpl(value, true);
    }

    public void TryChangeState(bool newState, bool groupCheck) => TryChangeStateImpl(newState, groupCheck);

    protected override void OnClickInternal()
    {
        onClick?.Invoke();
        if (!isTogglingLocked)
            TryChangeStateImpl(!_isOn, true);
    }

    internal void TryChangeStateImpl(bool newState, bool groupCheck)
    {
        if (newState == _isOn)
            return;
        var group = SceneObject.Parent?.GetComponent<SingleTouchToggleGroup>();
        if (groupCheck && group is not null)
        {
            if (!group.OnToggle(this, newState))
                return;
            if (_isOn == newState)
                return;
        }
        _isOn = newState;
        onValueChanged?.Invoke(newState);
        group?.NotifyMemberChanged(this, _isOn);
    }
}
