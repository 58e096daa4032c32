namespace Corvane.Core.Records.Dialogs;

/// <summary>An invitation to a clan.</summary>
public class DialogMessageInvite : DialogMessage
{
    public long clanId;
    public DateTime expirationTimeUtc;
}
