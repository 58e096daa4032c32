namespace Corvane.Core.Data.Lobby;

/// <summary>A battle mode that can be played for a time.</summary>
public sealed class ExperimentalModeDesc
{
    public DateTime startTime;
    public DateTime endTime;
    public BattleMode battleMode;
    public int[]? level;
    public string[]? zone;
}
