namespace Corvane.Core.Records.Dialogs;

/// <summary>The servers' stored dialog; the client only carries the type.</summary>
public class Dialog
{
    public long id;
    public DialogType type;
    public DateTime? lastUpdateTime;
    public Dictionary<long, DialogPlayerInfo>? playersInfos;
    public List<DialogMessage>? messages;
}
