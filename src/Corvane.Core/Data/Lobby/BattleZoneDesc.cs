/*
 * Holds one zone as plain data with no checks of its own. The members are public instance fields
 * because ExcelLoader looks fields up by name through reflection, so a rename must be matched in
 * any sheet that names them.
 */
namespace Corvane.Core.Data.Lobby;

/// <summary>A battle zone: a rung of the progression with its maps, supplies, shop and rules.</summary>
public sealed class BattleZoneDesc
{
    public string? name;
    public string? description;
    /// <summary>
    /// In cell text the pairs look like "a:1;b:0.5"; a dash gives an empty dictionary, while a
    /// field that is not set stays null.
    /// </summary>
    public Dictionary<string, float>? maps;
    public string? freeSupply;
    public string? starSupply;
    public string[]? randomDrop;

    /// <summary>Null counts as empty.</summary>
    public string[]? fixedDrop;
    public string? fixedProfile;
    public int enterRating;
    public int leaveRating;
    public float winRatingCoef;
    public float loseRatingCoef;
    public int[]? entitySlots;
    public bool unlimitedPlanning;
    public string? botName;
    public string? botAi;
    public string[]? shopSupplies;
    public float[]? shopEntitiesDistribution;
    /// <summary>
    /// Keys in cell text must match RarityType member names exactly, case included.
    /// </summary>
    public Dictionary<RarityType, int>? experienceCountPerRequest;
    public Dictionary<RarityType, int>? experienceCountPerPlayerDonation;
    public int weightedExperienceDonationMaxCount;
    public bool allowMissions;
    public bool allowTraining;
    public bool allowSeasonPlay;
    public bool allowExperimentalModes;
    public string[]? viewPostfixes;
    public int battlesWithoutRotationViewPostfixes;
    public string? newMusicClip;
    public string[]? tips;
    public int dailyWinCredits;
    public int dailyWinCreditsMaxCount;
    public string[]? opponentSearchBackgrounds;
    public bool isObsolete;
}
