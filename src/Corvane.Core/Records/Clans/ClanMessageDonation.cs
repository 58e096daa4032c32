namespace Corvane.Core.Records.Clans;

/// <summary>An experience request with its donations.</summary>
public class ClanMessageDonation : ClanMessage
{
    public DonationInfo? donationInfo;
}
