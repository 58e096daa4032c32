namespace Corvane.Core.Records.Clans;

/// <summary>The text and rating of a battle request within the clan.</summary>
public class BattleRequestInfo
{
    public string? text;
    public int rating;
}
