namespace Corvane.Core.Data.Lobby;

/// <summary>A message template of the inbox; its texts are keys of the inbox localization grid.</summary>
public sealed class InboxDesc
{
    public string? title;
    public string? body;
    public DateTime dateTime;
}
