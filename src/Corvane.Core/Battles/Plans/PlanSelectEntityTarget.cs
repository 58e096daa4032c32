namespace Corvane.Core.Battles.Plans;

/// <summary>Chooses the priority target of one of the player's entities.</summary>
public class PlanSelectEntityTarget : PlanBase
{
    public int entityId;

    /// <summary>0 clears the target.</summary>
    public int targetEntityId;
}
