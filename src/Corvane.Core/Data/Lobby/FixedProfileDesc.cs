/*
 * Plain data holder without logic; its reference fields start as null, so readers must allow for
 * missing arrays and names.
 */
namespace Corvane.Core.Data.Lobby;

/// <summary>A preset player profile.</summary>
public sealed class FixedProfileDesc
{
    public string? name;
    public string[]? fixedEntities;
    public int[]? fixedResources;
    public int[]? fixedRating;
    public string[]? fixedSupplies;
    public string? fixedFreeSupply;
    public string? fixedStarSupply;
}
