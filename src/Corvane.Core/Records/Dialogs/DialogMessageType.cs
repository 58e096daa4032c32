namespace Corvane.Core.Records.Dialogs;

/// <summary>The kind of a dialog message.</summary>
public enum DialogMessageType
{
    Chat = 0,
    Invite = 1,
    Reward = 2,
    RewardTaken = 3,
    Deletion = 4,
}
