using Corvane.Core.Records.Profiles;

namespace Corvane.Core.Records.Clans;

/// <summary>A clan's page.</summary>
public class ClanExtendedProfile
{
    public ClanProfile? profile;

    /// <summary>The members.</summary>
    public PlayerShortProfile[]? players;

    /// <summary>The asking player's own request to this clan, or null.</summary>
    public ClanEnterRequest? enterRequest;
}
