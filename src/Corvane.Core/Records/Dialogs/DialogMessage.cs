namespace Corvane.Core.Records.Dialogs;

/// <summary>One message of a dialog; the base of the message kinds.</summary>
public class DialogMessage
{
    /// <summary>Within its dialog; the client asks for the messages after the last one it holds.</summary>
    public long id;

    public DialogMessageType type;
    public DateTime creationTime;
    public long senderId;
    public string? senderName;
    public string? text;
}
