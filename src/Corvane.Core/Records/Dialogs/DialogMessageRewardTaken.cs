namespace Corvane.Core.Records.Dialogs;

/// <summary>The servers' note that a reward was taken; the client only carries the type.</summary>
public class DialogMessageRewardTaken : DialogMessage
{
    public long rewardMessageId;
}
