namespace Corvane.Client.App.States;

/// <summary>The client's top-level states, between which the state manager moves.</summary>
public enum ClientState
{
    Undefined = 0,
    Lobby = 1,
    WaitBattle = 2,
    Battle = 3,
    BattleResult = 4,
}
