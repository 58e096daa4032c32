namespace Corvane.Core.Data;

/// <summary>How a bot plays: its squad, its limits and how far it strays from good choices.</summary>
public sealed class AiSettingsDesc
{
    public string? name;
    public bool useAbilities;
    public int[]? abilityEntityWeights;
    public int turnSpawnLimit;
    public int unitsLimit;
    public float unitPathDeviation;
    public float wrongAgainstChance;
    public string[]? squad;
    public int[]? botLevelDeviation;
    public int[,]? squadLevelDeviation;
}
