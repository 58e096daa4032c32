namespace Corvane.Core.Records.Profiles;

/// <summary>Another player's page as the player server answers it.</summary>
public class PlayerExtendedProfile
{
    public PlayerMidProfile? profile;

    /// <summary>When the asking player last invited this one to a clan.</summary>
    public DateTime? lastClanInvitationTime;

    public bool dialogIsBlocked;
}
