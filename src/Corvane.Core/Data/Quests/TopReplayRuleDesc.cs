namespace Corvane.Core.Data.Quests;

/// <summary>A rule that picks replays for the top list.</summary>
public sealed class TopReplayRuleDesc : QuestDesc
{
    public bool isStrict;
    public float weight;
    public int maxCountPerRefresh;
    public int maxCountPerDay;
}
