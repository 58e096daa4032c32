namespace Corvane.Core.Records.Clans;

/// <summary>Who may enter a clan.</summary>
public enum ClanType
{
    Public = 0,
    Private = 1,
    InviteOnly = 2,
}
