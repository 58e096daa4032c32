using Corvane.Core.Data;
using Corvane.Core.Records.Battles;

namespace Corvane.LocalServer.Battles;

/// <summary>A battle that has ended, as the rest of the server learns of it.</summary>
/// <param name="battleId">The battle's id.</param>
/// <param name="settings">How it was set up.</param>
/// <param name="profiles">The participants in profile order.</param>
/// <param name="results">One per profile, in profile order; empty for an abandoned mission.</param>
/// <param name="missedEnd">
/// People who were not connected when the last chunk went out: their player link should show the result in the
/// lobby, since their battle link never will.
/// </param>
/// <param name="abandoned">A mission whose player left or dropped out: it has no result.</param>
/// <param name="standing">What the simulation left on the map when it ended, in its own order.</param>
public sealed record BattleEnd(
    long battleId,
    BattleSettings settings,
    BattlePlayerProfile[] profiles,
    BattlePlayerResult[] results,
    long[] missedEnd,
    bool abandoned,
    EntityStanding[] standing
);

/// <summary>One object that the simulation still held at the end of a battle.</summary>
/// <param name="id">Its id in the record.</param>
/// <param name="name">Its table row.</param>
/// <param name="health">Its health then (0 for an object without a defence).</param>
public sealed record EntityStanding(int id, string name, float health);
