/*
 * Arbitrates the on and off changes of the toggles below its object. A toggle asks OnToggle first,
 * sets its own state only if the answer is true, and then reports through NotifyMemberChanged.
 * Changes the group makes itself pass false for the group check, so they skip OnToggle.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Controls;

/// <summary>Keeps exactly one of the toggles below it on, unless all are switched off on purpose.</summary>
public sealed class SingleTouchToggleGroup : Component
{
    public Action<SingleTouchToggle, bool>? onMemberChanged;

    private readonly List<SingleTouchToggle> _members = [];

    public CanvasRect rectangle => SceneObject.GetComponent<CanvasRect>() ?? SceneObject.AddComponent<CanvasRect>();

    public void SetAllTogglesOff()
    {
        CollectMembers();
        foreach (var toggle in _members.ToArray())
            toggle.TryChangeStateImpl(false, false);
    }

    /// <summary>Whether a member may change to <paramref name="newState"/>; switching one on switches the others off.</summary>
    public bool OnToggle(SingleTouchToggle? toggle, bool newState)
    {
        CollectMembers();
        if (toggle is null)
            UsageErrors.OnError("Toggle is null");
        if (!_members.Contains(toggle))
            UsageErrors.OnError("Can't find toggle in group " + toggle.Name);
        // A copy, because switching a member off runs its callbacks, and one that calls back into
        // the group refills _members during the loop.
        var members = _members.ToArray();
        if (newState)
        {
            foreach (var other in members)
                if (other != toggle)
                    other.TryChangeStateImpl(false, false);
            return true;
        }
        // Switching off is allowed only while another member is on, so a click on the last one
        // leaves it on.
        foreach (var other in members)
            if (other != toggle && other.isOn)
                return true;
        return false;
    }

    public void NotifyMemberChanged(SingleTouchToggle toggle, bool value) => onMemberChanged?.Invoke(toggle, value);

    private void CollectMembers()
    {
        _members.Clear();
        SceneObject.GetComponentsInChildren(_members, true);
    }
}
