using Corvane.Core.Data.Lobby;
using Vardo.Net.Connections;

namespace Corvane.Core.Records.Clans;

/// <summary>The clan server's record of a member; the client only carries the type.</summary>
public class ClanPlayer : ClanPlayerShort
{
    public int weeklyExperienceDonations;
    public int lastReadMessage;

    // The rest is the clan server's bookkeeping and never travels.
    public long clanId { get; set; }

    /// <summary>The member's link to the clan server while online.</summary>
    public NetConnection? connection { get; set; }

    public int lastExperienceDonationCount { get; set; }
    public DateTime? lastExperienceDonationTime { get; set; }
    public DateTime? lastExperienceDonationCountResetTime { get; set; }
    public DateTime? lastExperienceRequestTime { get; set; }
    public string? battleZone { get; set; }
    public int level { get; set; }
    public float utcOffset { get; set; }
    public DateTime? lastDonationsRotation { get; set; }
    public ClanDonationExtraDesc[]? clanDonationExtraDescs { get; set; }
    public bool bannedFromChat { get; set; }
}
