using Corvane.Client.Model.Players;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.Lobby.Actions;

/// <summary>Gives the lobby's mini tutorials their turn once the lobby is shown.</summary>
public sealed class ProcessMiniTutorialsContext : ActionQueueContext
{
    public override int priority => 7;

    public override void Process() => Player.instance?.ProcessMiniTutorials();
}
