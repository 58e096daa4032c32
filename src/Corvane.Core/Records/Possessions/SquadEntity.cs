using Corvane.Core.Data.Entities;

namespace Corvane.Core.Records.Possessions;

/// <summary>One slot of the squad taken into a battle, with its battle values.</summary>
public class SquadEntity
{
    public string? name;
    public int level;

    /// <summary>0 when the slot can be used.</summary>
    public int cooldown;

    public int useCount;
    public int useAndControlCount;
    public int antimatterCost;
    public int energyCost;
    public int spawnerEntityLevel;

    /// <summary>The table row of the entity; filled by the battle set-up and the replay menu.</summary>
    public EntityDesc? desc { get; set; }
}
