namespace Corvane.LocalServer.Players;

internal static partial class BattleReward
{
    /// <summary>What one battle gave; the caller pushes it to the client.</summary>
    /// <param name="ratingChange">Rating won (above 0) or lost (below 0).</param>
    /// <param name="credits">The day's win credits paid.</param>
    /// <param name="supplyIndex">The slot of the granted supply, or -1 for none (or when it waits for a slot).</param>
    /// <param name="supplyWaits">The granted supply found every slot taken and waits for one.</param>
    /// <param name="stars">Stars added to the star supply.</param>
    public sealed record Outcome(
        int ratingChange,
        int credits,
        int supplyIndex,
        bool supplyWaits = false,
        int stars = 0
    );
}
