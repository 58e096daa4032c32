namespace Corvane.Core.Data.Lobby;

/// <summary>A special offer for a time or a player range.</summary>
public sealed class OfferDesc
{
    public string? name;
    public string? title;
    public string? description;
    public string? itemName;
    public int maxCount;
    public DateTime? startDate;
    public DateTime? finishDate;
    public int hours;
    public string? entity;
    public string? supply;
    public string? customEntitySkin;
    public int crystals;
    public int credits;
    public Dictionary<CurrencyType, int>? cost;

    /// <summary>Not read by the client; kept because the server sends a value in this slot.</summary>
    public string? unnamed14;
    public float saleCoef;
    public int[]? playerLevelsRange;
    public string[]? battleZonesRange;
    public string? customWidget;
}
