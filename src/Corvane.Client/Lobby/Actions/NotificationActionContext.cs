using Corvane.Client.Model.Players;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.Lobby.Actions;

/// <summary>The timed popup notifications, held back until the lobby is up, start to show.</summary>
public sealed class NotificationActionContext : ActionQueueContext
{
    public override int priority => 6;

    public override void Process()
    {
        Player.instance?.popupNotifications.StartWaitNotifications();
    }
}
