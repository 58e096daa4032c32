namespace Corvane.Core.Rules;

/// <summary>
/// The game rules that the lobby and the battle share with the servers: pure functions of the game tables, the
/// player's records and a time, which must give the servers' results.
/// </summary>
public static partial class GameplayHelpers
{
    /// <summary>With <see cref="DeltaTileY"/>, the four grid neighbours of a tile in the order the battle walks them.</summary>
    public static readonly int[] DeltaTileX = [0, 1, 0, -1];

    /// <summary>With <see cref="DeltaTileX"/>, the four grid neighbours of a tile in the order the battle walks them.</summary>
    public static readonly int[] DeltaTileY = [1, 0, -1, 0];
}
