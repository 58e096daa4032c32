namespace Corvane.Core.Data.Quests;

/// <summary>An achievement, possibly one link of a chain.</summary>
public sealed class AchievementDesc : QuestDesc
{
    public int minLevel;
    public string? minZone;
    public string? prevAchievement;
    public bool open;
    public int[]? platformScores;
    public Dictionary<RewardType, int>? reward;
}
