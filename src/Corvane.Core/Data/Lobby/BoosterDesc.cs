namespace Corvane.Core.Data.Lobby;

/// <summary>A booster that the shop sells for a time.</summary>
public sealed class BoosterDesc
{
    public string? name;
    public string? icon;
    public string? counter;
    public string? counterPostfix;
    public string? title;
    public string? description;
    public float duration;
    public int extraDailyWinCredits;
    public float starSuppliesTimeDecreaseCoef;
    public bool isAdditive;
}
