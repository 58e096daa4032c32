namespace Corvane.Core.Records.Clans;

/// <summary>A chat line.</summary>
public class ClanMessageString : ClanMessage
{
    public string? text;
}
