namespace Corvane.Core.Records.Pve;

/// <summary>The reward state of one completed task.</summary>
public class PveTaskReward
{
    public bool rewardReceived;

    /// <summary>Seed of the task's supply contents.</summary>
    public int randomSeed;

    /// <summary>The zone the supply contents are drawn with.</summary>
    public string? battleZone;
}
