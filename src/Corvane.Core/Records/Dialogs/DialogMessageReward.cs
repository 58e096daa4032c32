namespace Corvane.Core.Records.Dialogs;

/// <summary>A supply given as a reward.</summary>
public class DialogMessageReward : DialogMessage
{
    public string? supplyName;
    public string? battleZone;
    public int randomSeed;
}
