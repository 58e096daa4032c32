namespace Corvane.Core.Records.Profiles;

/// <summary>A ban on the account.</summary>
public class BanInfo
{
    public HashSet<BannedAction>? bannedActions;

    /// <summary>Absent for a ban without an end.</summary>
    public DateTime? expirationTime;

    /// <summary>With an expiration time, a format with one placeholder for the time left.</summary>
    public string? description;
}
