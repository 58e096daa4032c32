namespace Corvane.Core.Records.Possessions;

/// <summary>The matchmaking hint of when a bot opponent is offered.</summary>
public class PlayerBotMatchingInfo
{
    /// <summary>Seconds.</summary>
    public float timeToBotMatch;

    public bool showBotButton;
}
