namespace Corvane.Core.Records.Profiles;

/// <summary>The kinds of sign-in that can be linked to an account.</summary>
public enum AuthenticationType
{
    Native = 0,
    SocialNetwork = 1,
    Google = 2,
    GameCenter = 3,
    GoogleGames = 4,
}
