using Corvane.Core.Records.Battles;

namespace Corvane.LocalServer.Battles;

/// <summary>One side of a battle: the profile the clients are shown, and for a bot the strength it plays at.</summary>
public sealed class BattleParticipant
{
    /// <summary>
    /// Id (negative for a bot), name (a text key for a bot), team, squad as "name:level" texts, skins and the rest of
    /// what the battle's views show. A mission replaces the person's squad with its own when it has one.
    /// </summary>
    public required BattlePlayerProfile profile;

    /// <summary>The name of the bot's <c>AiSettingsDesc</c>; null for a person.</summary>
    public string? botAi;

    public bool isBot => botAi is not null;
}
