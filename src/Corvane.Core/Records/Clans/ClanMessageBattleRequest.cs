namespace Corvane.Core.Records.Clans;

/// <summary>An open request for a battle within the clan.</summary>
public class ClanMessageBattleRequest : ClanMessage
{
    public BattleRequestInfo? info;
}
