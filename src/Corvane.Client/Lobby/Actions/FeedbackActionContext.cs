using Vardo.Framework.StateMachines;

namespace Corvane.Client.Lobby.Actions;

/// <summary>The server asks the player to rate the game; an emergency request is worded more urgently.</summary>
public sealed class FeedbackActionContext : ActionQueueContext
{
    public bool isEmergency;

    public override int priority => 3;

    public override void Process()
    {
        // TODO(LobbyFeedbackMenu): MenuManager.Get<LobbyFeedbackMenu>().SetEmergencyMode(isEmergency), then
        // MenuManager.Show<LobbyFeedbackMenu>().
    }
}
