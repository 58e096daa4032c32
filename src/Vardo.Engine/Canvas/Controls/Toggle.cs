using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Controls;

/// <summary>
/// An on/off switch flipped by a click; its mark is shown while it is on. Value-changed is raised only when
/// the state really changes, by a click or by code.
/// </summary>
public sealed class Toggle : Component, IPointerClickReceiver
{
    [Authored]
    private bool _isOn;

    [Authored]
    private SceneObject? _mark;

    [Authored]
    private bool _interactable = true;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The node shown while the toggle is on.</summary>
    public SceneObject? Mark
    {
        get => _mark;
        set
        {
            _mark = value;
            ShowMark();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEvent e)
    {
        if (_interactable && CanvasGroup.IsInteractable(SceneObject))
            IsOn = !_isOn;
    }

    protected override void OnEnabled() => ShowMark();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        ShowMark();
        if (notify)
            ValueChanged?.Invoke(value);
    }

    private void ShowMark()
    {
        if (_mark.Exists())
            _mark.SetActive(_isOn);
    }
}
