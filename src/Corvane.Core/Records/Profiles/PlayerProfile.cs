namespace Corvane.Core.Records.Profiles;

/// <summary>The local player's own full profile with currencies, timers and flags.</summary>
public class PlayerProfile : PlayerMidProfile
{
    public int credits;
    public int crystals;
    public int experience;
    public string? maxBattleZone;
    public string? seasonMaxBattleZone;
    public int seasonIndex;
    public int loses;
    public int draws;
    public int continuouslyWins;
    public long lastOpponent;
    public float mostFastWin;

    /// <summary>Donations made in the current donation period.</summary>
    public int lastExperienceDonationCount;

    public DateTime? lastExperienceDonationTime;
    public DateTime? lastExperienceDonationCountResetTime;
    public DateTime? lastExperienceRequestTime;
    public DateTime? lastSeenInboxTime;
    public DateTime? lastClanInviteTime;
    public DateTime? lastChangeMissionTime;

    /// <summary>The supply generator reads and writes this in place when a supply opens.</summary>
    public float newEntityCoef;

    public HashSet<string>? miniTutorialsFinished;
    public HashSet<string>? musicListened;
    public HashSet<string>? howToVideoEntitiesViewed;

    /// <summary>The player's offset from UTC in seconds.</summary>
    public float utcOffset;

    public DateTime? firstDailyWinTime;
    public int dailyWinCount;
    public int availableChangeNameCount;

    /// <summary>Null while the player is not banned.</summary>
    public BanInfo? ban;

    public bool isFreeSupplyWatched;
    public bool isStarSupplyWatched;
    public List<AuthenticationType>? authentications;
    public bool initialBattleEntityHoldPosition;
}
