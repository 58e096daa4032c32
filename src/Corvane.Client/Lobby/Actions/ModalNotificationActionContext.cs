using Corvane.Client.Model.Players;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.Lobby.Actions;

/// <summary>
/// Donations received while away and changed top places: the notifications queued for them share one banner dialog.
/// </summary>
public sealed class ModalNotificationActionContext : ActionQueueContext
{
    public override int priority => 5;

    public override void Process()
    {
        Player.instance?.popupNotifications.TryShowBanner();
    }
}
