using Corvane.Core.Data;

namespace Corvane.Core.Records.Battles;

/// <summary>A finished battle as replay lists, top lists and clan chat show it.</summary>
public class BattleProfile
{
    public long id;
    public BattleMode battleMode;
    public DateTime finished;
    public string? battleZone;
    public BattlePlayerProfile[]? players;
    public BattlePlayerResult[]? playerResults;
    public int views;
    public HashSet<long>? viewedBy;
}
