using Corvane.Core.Data.Lobby;

namespace Corvane.Core.Records.Possessions;

/// <summary>One active booster.</summary>
public class BoosterInfo
{
    public string? name;

    /// <summary>It runs for the descriptor's duration from here.</summary>
    public DateTime startTime;

    /// <summary>The table row of the booster; filled by whoever builds or receives the record.</summary>
    public BoosterDesc? desc { get; set; }
}
