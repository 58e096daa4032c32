using Corvane.Client.Model.Players;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.Lobby.Actions;

/// <summary>A tutorial scenario that the server starts; the server hears when it has finished.</summary>
public sealed class MetaTutorialActionContext : ActionQueueContext
{
    public const string SetMetaTutorialFinishedRpc = "SetMetaTutorialFinished";

    public string? scenario;

    public override int priority => 4;

    public override void Process()
    {
        var player = Player.instance;
        if (player is null || string.IsNullOrEmpty(scenario))
            return;
        var name = scenario;
        player.StartScenarioPlayer(name, false, () => Player.instance?.Rpc(SetMetaTutorialFinishedRpc, name));
    }
}
