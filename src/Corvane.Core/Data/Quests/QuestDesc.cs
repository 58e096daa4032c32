namespace Corvane.Core.Data.Quests;

/// <summary>What every quest has: a name, the script that counts its progress and the progress that completes it.</summary>
/// <remarks>A derived quest travels its own fields first and these three last.</remarks>
public class QuestDesc
{
    public string? name;
    public string? script;
    public int targetProgress;

    /// <summary>Whether the progress starts again once the quest is complete.</summary>
    public virtual bool resetAfterComplete => true;
}
