using Corvane.Core.Records.Quests;

namespace Corvane.Core.Records.Battles;

/// <summary>One participant of a battle.</summary>
public class BattlePlayerProfile
{
    /// <summary>Negative for a bot.</summary>
    public long id;

    public long session;
    public string? name;
    public string? avatar;
    public int teamId;
    public string[]? customEntitySkins;

    /// <summary>One entity info text per slot.</summary>
    public string[]? squad;

    public string[]? squadSpawners;
    public string? battleZone;
    public int rating;
    public int level;
    public string? clanName;
    public string? clanBadge;
    public int continuouslyWins;
    public Dictionary<string, object>? basicAnalyticsData;
    public PlayerAchievement[]? achievements;
    public PlayerMission[]? missions;
    public bool bannedFromBattleMessages;

    /// <summary>Bots carry negative ids.</summary>
    public bool isBot => id < 0;
}
