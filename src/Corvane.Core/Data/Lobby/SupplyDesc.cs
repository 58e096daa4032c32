namespace Corvane.Core.Data.Lobby;

/// <summary>A supply crate: its look, how long it takes to decrypt and what it may hold.</summary>
public sealed class SupplyDesc
{
    public string? name;
    public string? icon;
    public string? model;

    /// <summary>Lowest and highest amount; empty for none.</summary>
    public int[]? credits;

    /// <summary>Lowest and highest amount; empty for none.</summary>
    public int[]? crystals;
    public float decryptTime;
    public int decryptCrystals;
    public int types;
    public int experience;
    public bool dropNewEntities;
    public Dictionary<RarityType, float>? rarityTypesChance;

    /// <summary>Per rarity: lowest lines, highest lines, lowest experience, highest experience. Null counts as empty.</summary>
    public Dictionary<RarityType, int[]>? rarityTypes;

    /// <summary>Pairs of drop name and experience; null counts as empty.</summary>
    public string[]? fixedDrop;
    public bool hideSupplyView;
}
