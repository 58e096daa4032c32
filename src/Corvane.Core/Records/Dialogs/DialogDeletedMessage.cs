namespace Corvane.Core.Records.Dialogs;

/// <summary>The notice that a message was deleted.</summary>
public class DialogDeletedMessage : DialogMessage
{
    public long deletedMessageId;
    public bool forAllPlayers;
}
