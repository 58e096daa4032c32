using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Quests;

namespace Corvane.Core.Records.Pve;

/// <summary>The quest form of a player-versus-environment mission.</summary>
public class PveQuest : PlayerQuest
{
    /// <summary>The table row of the mission.</summary>
    public PveDesc? pveDesc { get; set; }

    /// <inheritdoc />
    public override QuestDesc? desc => pveDesc;
}
