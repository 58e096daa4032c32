namespace Corvane.Core.Records.Pve;

/// <summary>The progress of one player-versus-environment mission.</summary>
public class PveProgress
{
    public string? name;
    public bool isNextPvesAnimatedOpenWatched;

    /// <summary>Completed tasks by name, in the order received.</summary>
    public Dictionary<string, PveTaskReward>? completedTasks;
}
