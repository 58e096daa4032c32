using Corvane.Core.Data.Quests;

namespace Corvane.Core.Records.Quests;

/// <summary>One mission of the player.</summary>
public class PlayerMission : PlayerQuest
{
    public bool hidden;

    /// <summary>Seen since it appeared.</summary>
    public bool watched;

    public bool ended;

    /// <summary>Seed of the supply the mission grants.</summary>
    public int randomSeed;

    /// <summary>The player's zone when the mission was given; selects the reward step.</summary>
    public string? playerBattleZone;

    /// <summary>The table row of the mission.</summary>
    public MissionDesc? missionDesc { get; set; }

    /// <inheritdoc />
    public override QuestDesc? desc => missionDesc;
}
