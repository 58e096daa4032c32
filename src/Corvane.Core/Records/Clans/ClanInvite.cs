namespace Corvane.Core.Records.Clans;

/// <summary>The clan server's record of an invitation; the client only carries the type.</summary>
public class ClanInvite
{
    public long playerId;
    public DateTime timeUtc;
}
