using Corvane.Client.Lobby.Feedback;
using Vardo.Framework.StateMachines;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Actions;

/// <summary>The server asks the player to rate the game; an emergency request is worded more urgently.</summary>
public sealed class FeedbackActionContext : ActionQueueContext
{
    public bool isEmergency;

    public override int priority => 3;

    public override void Process()
    {
        MenuManager.Get<LobbyFeedbackMenu>().SetEmergencyMode(isEmergency);
        MenuManager.Show<LobbyFeedbackMenu>();
    }
}
