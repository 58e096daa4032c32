namespace Corvane.LocalServer.Battles;

/// <summary>A person's place in a battle still running: what the client needs to connect to it again.</summary>
public sealed record RunningSeat(long battleId, long playerId, int token);
