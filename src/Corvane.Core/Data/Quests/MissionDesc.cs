/*
 * Adds texts, rewards and a category to the name, script and target progress of QuestDesc, whose
 * resetAfterComplete stays true here.
 */
namespace Corvane.Core.Data.Quests;

/// <summary>A mission with its rewards by zone.</summary>
public sealed class MissionDesc : QuestDesc
{
    public string? icon;
    public string? title;
    public string? description;
    public string? type;
    public Dictionary<RewardType, string[]>? reward;
    public MissionCategory category;
    public int[]? level;
    public string[]? zone;
}
