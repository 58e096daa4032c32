namespace Corvane.Core.Records.Clans;

/// <summary>A clan event about one member.</summary>
public class ClanMessagePlayer : ClanMessage
{
    public ClanPlayerShort? player;
}
