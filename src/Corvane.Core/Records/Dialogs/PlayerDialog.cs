namespace Corvane.Core.Records.Dialogs;

/// <summary>The summary of one dialog as it is listed to the player.</summary>
public class PlayerDialog
{
    public long id;
    public DialogType type;
    public long[]? playersIds;

    /// <summary>Parallel to the ids.</summary>
    public string[]? playersNames;

    public DateTime lastUpdateTime;
    public int unreadMessagesCount;
    public long lastMessageSenderId;

    /// <summary>Empty while the dialog has no message; such a dialog is not listed.</summary>
    public string? lastMessageSender;

    public string? lastMessageText;
}
