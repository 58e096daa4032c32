using Corvane.Core.Records.Battles;

namespace Corvane.Core.Records.Clans;

/// <summary>A shared battle with a text.</summary>
public class ClanMessageReplay : ClanMessage
{
    public string? text;
    public BattleProfile? battleProfile;
}
