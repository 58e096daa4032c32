using Corvane.Core.Data.Quests;

namespace Corvane.Core.Records.Quests;

/// <summary>The state of one quest as the servers count it.</summary>
public abstract class PlayerQuest
{
    public string? name;
    public bool complete;
    public int progress;
    public Dictionary<string, object>? counters;

    /// <summary>The servers' scratch counters; never sent and unused by the client.</summary>
    public Dictionary<string, object>? tempCounters { get; set; }

    /// <summary>The quest's table row, answered from the subclass's own link.</summary>
    public abstract QuestDesc? desc { get; }
}
