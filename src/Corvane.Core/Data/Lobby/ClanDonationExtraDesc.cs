namespace Corvane.Core.Data.Lobby;

/// <summary>A change of the clan donation limits for a time, zones and player levels.</summary>
public sealed class ClanDonationExtraDesc
{
    public string? title;
    public Dictionary<RarityType, int>? experienceCountPerRequestDelta;
    public Dictionary<RarityType, int>? experienceCountPerPlayerDonationDelta;
    public int weightedExperienceDonationMaxCountDelta;
    public string[]? battleZonesRange;
    public int[]? playerLevelsRange;
    public int[]? daysOfWeek;
    public DateTime? startDate;
    public DateTime? finishDate;
}
