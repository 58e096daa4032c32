using Corvane.Core.Data.Quests;

namespace Corvane.Core.Records.Quests;

/// <summary>One achievement stage of the player.</summary>
public class PlayerAchievement : PlayerQuest
{
    public bool rewardReceived;

    /// <summary>The table row of the achievement.</summary>
    public AchievementDesc? achievementDesc { get; set; }

    /// <inheritdoc />
    public override QuestDesc? desc => achievementDesc;
}
