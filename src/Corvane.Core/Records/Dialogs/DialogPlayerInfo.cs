namespace Corvane.Core.Records.Dialogs;

/// <summary>The servers' record of one dialog participant; the client only carries the type.</summary>
public class DialogPlayerInfo
{
    public long id;
    public string? name;
    public long lastReadMessage;
    public long lastDeletedMessage;
    public bool blockDialog;
}
