namespace Corvane.Client.Battles.Entities.Weapons;

/// <summary>The course of one shot on screen; it only moves forward.</summary>
public enum DamageAgentPhase
{
    Start = 0,
    Move = 1,
    Hit = 2,
    Prolonged = 3,
    Finish = 4,
}
