using Vardo.Engine.Scene;

namespace Corvane.Client.Lobby.Pve;

/// <summary>The link from a mission toward the missions that follow it, in one of three looks.</summary>
public sealed class PveGraphNodeBond : Component
{
    [Authored(Required = true)]
    private SceneObject? _notAvailableBone = null;

    [Authored(Required = true)]
    private SceneObject? _availableBone = null;

    [Authored(Required = true)]
    private SceneObject? _completedeBone = null;

    public PveGraphNodeBondState state { get; private set; }

    public void SetBoneState(PveGraphNodeBondState state)
    {
        this.state = state;
        _notAvailableBone!.SetActive(state == PveGraphNodeBondState.NotAvailable);
        _availableBone!.SetActive(state == PveGraphNodeBondState.Available);
        _completedeBone!.SetActive(state == PveGraphNodeBondState.Completed);
    }
}
