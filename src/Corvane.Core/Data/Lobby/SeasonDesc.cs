namespace Corvane.Core.Data.Lobby;

/// <summary>A rating season with its rating cap and rewards.</summary>
public sealed class SeasonDesc
{
    public DateTime startTime;
    public DateTime endTime;
    public int ratingThreshold;

    /// <summary>"lowest:highest:reward"; either bound may be empty.</summary>
    public string[]? rewards;
}
