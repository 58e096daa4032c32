using Corvane.Core.Data.Quests;

namespace Corvane.Core.Records.Quests;

/// <summary>A rule of the servers' top-replay selection; the client only carries the type.</summary>
public class TopReplayRule : PlayerQuest
{
    /// <summary>The table row of the rule.</summary>
    public TopReplayRuleDesc? ruleDesc { get; set; }

    /// <inheritdoc />
    public override QuestDesc? desc => ruleDesc;
}
