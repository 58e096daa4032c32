using Corvane.Core.Data;

namespace Corvane.LocalServer.Battles;

/// <summary>What a battle is to be: its settings (mode, zone, map, training, clan, mission) and its sides in profile order.</summary>
public sealed class BattleOrder
{
    /// <summary>
    /// The mode, the zone and the map by name, the view postfix, `training`, a clan id for a friendly battle and a
    /// mission's `pveName`; a mission takes its map from the mission.
    /// </summary>
    public required BattleSettings settings;

    /// <summary>Everyone who takes part, people and bots, in profile order: the teams from 1 on.</summary>
    public required BattleParticipant[] participants;
}
