namespace Corvane.Core.Battles.Plans;

/// <summary>The base of the orders a player sends for the coming turn; the kind of order is its type.</summary>
public class PlanBase;
