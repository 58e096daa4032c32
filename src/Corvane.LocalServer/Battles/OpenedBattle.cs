namespace Corvane.LocalServer.Battles;

/// <summary>A battle just opened: its id and the token each person connects with.</summary>
/// <param name="battleId">The battle's id, for replays and results.</param>
/// <param name="tokens">By player id, one per person; bots have none.</param>
public sealed record OpenedBattle(long battleId, IReadOnlyDictionary<long, int> tokens);
