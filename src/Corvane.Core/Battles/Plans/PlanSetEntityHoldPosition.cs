namespace Corvane.Core.Battles.Plans;

/// <summary>Sets or clears the hold-position flag of one of the player's entities.</summary>
public class PlanSetEntityHoldPosition : PlanBase
{
    public int entityId;
    public bool holdPosition;
}
