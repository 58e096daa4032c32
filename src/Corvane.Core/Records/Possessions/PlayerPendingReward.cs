namespace Corvane.Core.Records.Possessions;

/// <summary>A reward supply waiting to be opened.</summary>
public class PlayerPendingReward
{
    public string? supplyName;
    public string? battleZone;
    public string? description;
    public string? supplyType;
    public int randomSeed;
}
