using Vardo.Framework.StateMachines;

namespace Corvane.Client.Lobby.Actions;

/// <summary>Donations and top-list places gathered into one banner dialog.</summary>
public sealed class ModalNotificationActionContext : ActionQueueContext
{
    public override int priority => 5;

    public override void Process()
    {
        // TODO(PopupNotifications): Player.instance.popupNotifications.TryShowBanner().
    }
}
