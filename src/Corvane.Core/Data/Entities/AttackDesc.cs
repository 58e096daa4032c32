namespace Corvane.Core.Data.Entities;

/// <summary>How an entity picks its targets.</summary>
public sealed class AttackDesc
{
    public float aimingRadius;
    public string[]? goodAgainst;
    public string[]? afraidOf;
    public bool specialAttack;
    public bool attackInMove;
    public bool attackInStand;
}
