using Corvane.Core.Data;
using Corvane.Core.Records.Quests;

namespace Corvane.Core.Records.Battles;

/// <summary>One player's result of a battle.</summary>
public class BattlePlayerResult
{
    public BattleSettings? battleSettings;
    public int teamId;

    /// <summary>0 for a draw.</summary>
    public int winTeamId;

    public float time;
    public int turns;
    public int rating;
    public int allyGeneratorInitCount;
    public int allyGeneratorLostCount;
    public int destroyedEnemyGeneratorCount;
    public int enemyGeneratorInitCount;
    public int enemyGeneratorLostCount;

    /// <summary>In the four-player mode, the player's place in the order of knock-outs.</summary>
    public int fourDeathmatchKnockoutOrder;

    public FourDeathmatchResult fourDeathmatchResult;
    public PlayerAchievement[]? achievements;
    public PlayerMission[]? missions;
    public string? completedPve;
    public string[]? completedPveTasks;
}
