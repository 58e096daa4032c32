namespace Corvane.Core.Records.Profiles;

/// <summary>What a ban can forbid.</summary>
public enum BannedAction
{
    Login = 0,
    RatingPlay = 1,
    DialogChat = 2,
    ClanChat = 3,
    BattleMessages = 4,
}
