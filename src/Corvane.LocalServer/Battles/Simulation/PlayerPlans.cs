using Corvane.Core.Battles.Plans;

namespace Corvane.LocalServer.Battles.Simulation;

/// <summary>The orders one player sent for one turn, as they arrived: nothing in them is trusted.</summary>
public sealed class PlayerPlans
{
    public long playerId;
    public int turn;
    public PlanBase?[]? plans;
}
