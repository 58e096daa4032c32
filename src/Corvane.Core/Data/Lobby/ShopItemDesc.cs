namespace Corvane.Core.Data.Lobby;

/// <summary>An item of the shop.</summary>
public sealed class ShopItemDesc
{
    public string? name;
    public ShopSection section;
    public bool isDisabled;
    public bool isStatic;
    public RarityType[]? entityRarities;
    public SquadType[]? entityTypes;
    public bool isNewEntity;
    public string? supply;
    public string? booster;
    public string? customEntitySkin;
    public int credits;
    public int creditsProfit;
    public int crystals;
    public int crystalsProfit;
    public Dictionary<CurrencyType, int>? cost;

    /// <summary>Not read by the client; kept because the server sends a value in this slot.</summary>
    public string? unnamed15;
    public int[]? daysOfWeek;

    /// <summary>Not read by the client; kept because the server sends a value in this slot.</summary>
    public float unnamed17;
}
