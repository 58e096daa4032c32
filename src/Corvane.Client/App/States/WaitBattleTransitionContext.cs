using Vardo.Framework.StateMachines;

namespace Corvane.Client.App.States;

/// <summary>What the wait for a battle asks of a server, and what the loading screen shows meanwhile.</summary>
public sealed class WaitBattleTransitionContext : IStateTransitionContext
{
    /// <summary>The call sent once the loading screen is up; none for a replay being fetched.</summary>
    public string? rpcName;

    /// <summary>Sent on the clan link and answered with whether it was accepted.</summary>
    public bool isClanRpc;

    public string? statusText;
    public bool isMatchingWidgetsActive;

    /// <summary>Background widget templates that the loading screen rotates; none when null.</summary>
    public string[]? backgroundWidgets;

    /// <summary>Sent as a player call whose answer says when a bot match is offered.</summary>
    public bool waitBotMatchInfo;

    public object?[]? args;
    public bool needOpponentsMenu;
}
