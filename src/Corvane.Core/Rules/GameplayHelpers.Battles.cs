using Corvane.Core.Data;
using Corvane.Core.Records.Battles;

namespace Corvane.Core.Rules;

public static partial class GameplayHelpers
{
    private const int DrawTeamId = 0;
    private const int FourDeathmatchCreditsAfterOrder = 1;
    private const int FourDeathmatchSmallSupplyOrder = 3;
    private const int FourDeathmatchNormalSupplyOrder = 4;

    /// <summary>The player's team won.</summary>
    public static bool IsBattlePlayerWin(BattlePlayerResult result) => result.teamId == result.winTeamId;

    /// <summary>Another team won.</summary>
    public static bool IsBattlePlayerLose(BattlePlayerResult result) =>
        result.winTeamId != DrawTeamId && result.winTeamId != result.teamId;

    /// <summary>Nobody won.</summary>
    public static bool IsBattlePlayerParity(BattlePlayerResult result) => result.winTeamId == DrawTeamId;

    /// <summary>Both sides lost every generator.</summary>
    public static bool IsBattleTotalDestruction(BattlePlayerResult result) =>
        result.allyGeneratorLostCount == result.allyGeneratorInitCount
        && result.enemyGeneratorLostCount == result.enemyGeneratorInitCount;

    /// <summary>Neither side lost all its generators.</summary>
    public static bool IsBattleEvacuation(BattlePlayerResult result) =>
        result.allyGeneratorLostCount != result.allyGeneratorInitCount
        && result.enemyGeneratorLostCount != result.enemyGeneratorInitCount;

    /// <summary>The modes in which everyone fights everyone's team.</summary>
    public static bool IsDeathmatch(BattleMode mode) =>
        mode is BattleMode.TwoVsTwoDeathmatch or BattleMode.FourDeathmatch;

    /// <summary>In the four-player mode, everyone but the first knocked out is paid credits.</summary>
    public static bool DoesPlayerGetCreditsInFourDeathmatch(BattlePlayerResult result) =>
        IsFourDeathmatch(result) && result.fourDeathmatchKnockoutOrder > FourDeathmatchCreditsAfterOrder;

    /// <summary>In the four-player mode, the third place gets a small supply.</summary>
    public static bool DoesPlayerGetSmallSupplyInFourDeathmatch(BattlePlayerResult result) =>
        IsFourDeathmatch(result) && result.fourDeathmatchKnockoutOrder == FourDeathmatchSmallSupplyOrder;

    /// <summary>In the four-player mode, the last one standing gets a normal supply.</summary>
    public static bool DoesPlayerGetNormalSupplyInFourDeathmatch(BattlePlayerResult result) =>
        IsFourDeathmatch(result) && result.fourDeathmatchKnockoutOrder == FourDeathmatchNormalSupplyOrder;

    private static bool IsFourDeathmatch(BattlePlayerResult result) =>
        result.battleSettings!.battleMode == BattleMode.FourDeathmatch;
}
