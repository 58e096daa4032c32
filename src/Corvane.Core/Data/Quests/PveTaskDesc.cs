namespace Corvane.Core.Data.Quests;

/// <summary>A task of a player-versus-environment mission and its reward.</summary>
public sealed class PveTaskDesc
{
    public string? name;
    public string? pveName;
    public Dictionary<RewardType, string>? reward;
}
