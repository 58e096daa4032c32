using Corvane.Core.Data.Entities;

namespace Corvane.Core.Records.Possessions;

/// <summary>One unit or ability the player owns.</summary>
public class PlayerEntity
{
    public string? name;

    /// <summary>From 1.</summary>
    public int level;

    public int experience;

    /// <summary>Opened and not yet looked at.</summary>
    public bool isNewOpened;

    /// <summary>Squad index to the entity's slot in that squad; null or empty in no squad.</summary>
    public Dictionary<int, int>? squads;

    /// <summary>The table row of the entity at its level; filled by whoever builds or receives the record.</summary>
    public EntityDesc? desc { get; set; }
}
