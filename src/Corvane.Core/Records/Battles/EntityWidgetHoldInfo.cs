using Corvane.Core.Data.Entities;

namespace Corvane.Core.Records.Battles;

/// <summary>A unit widget held by the player's finger in a battle.</summary>
public class EntityWidgetHoldInfo
{
    public long playerId;
    public EntityDesc? entityDesc;

    /// <summary>Pixels.</summary>
    public Vector2 screenPosition;

    /// <summary>Seconds left until the unit's information shows.</summary>
    public float time;
}
