using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The battles that matching opens: one against the bot of the player's zone, or one between two people, on a map of
/// the zone drawn by its weight.
/// </summary>
public static class BotMatch
{
    public const long BotId = -1;
    private const string BotLevel = ":1";

    /// <exception cref="ArgumentException">The zone names no bot strength or map that the tables have.</exception>
    public static BattleOrder Order(Settings settings, Account account, int seed, bool training, string? pveName)
    {
        var profile = account.profile;
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, profile.battleZone);
        var botAi = zone.botAi ?? throw new ArgumentException("The zone " + zone.name + " has no bot");
        var bot =
            Array.Find(settings.aiSettings ?? [], a => a.name == botAi)
            ?? throw new ArgumentException("Unknown bot strength '" + botAi + "'");
        return new BattleOrder
        {
            settings = SettingsOf(zone, seed, training, pveName),
            participants =
            [
                Person(account, zone, teamId: 1),
                new BattleParticipant
                {
                    profile = new BattlePlayerProfile
                    {
                        id = BotId,
                        name = zone.botName ?? settings.trainingBotName,
                        teamId = 2,
                        squad = [.. (bot.squad ?? []).Select(n => n + BotLevel)],
                        battleZone = zone.name,
                        rating = profile.rating,
                        level = profile.level,
                    },
                    botAi = botAi,
                },
            ],
        };
    }

    /// <summary>Two people who waited at the same time, on a map of the first one's zone.</summary>
    /// <exception cref="ArgumentException">The first one's zone is not in the tables.</exception>
    public static BattleOrder People(Settings settings, Account first, Account second, int seed)
    {
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, first.profile.battleZone);
        return new BattleOrder
        {
            settings = SettingsOf(zone, seed, training: false, pveName: null),
            participants = [Person(first, zone, teamId: 1), Person(second, zone, teamId: 2)],
        };
    }

    private static BattleSettings SettingsOf(BattleZoneDesc zone, int seed, bool training, string? pveName) =>
        new()
        {
            zoneName = zone.name,
            mapName = Map(zone.maps, seed),
            viewPostfix = zone.viewPostfixes is { Length: > 0 } views ? views[0] : null,
            battleMode = BattleMode.OneVsOne,
            training = training,
            pveName = pveName,
        };

    private static BattleParticipant Person(Account account, BattleZoneDesc zone, int teamId)
    {
        var profile = account.profile;
        return new BattleParticipant
        {
            profile = new BattlePlayerProfile
            {
                id = account.id,
                name = profile.name,
                avatar = profile.avatar,
                teamId = teamId,
                squad = profile.squad is { Length: > 0 } own ? own : SquadOf(account),
                battleZone = zone.name,
                rating = profile.rating,
                level = profile.level,
                continuouslyWins = profile.continuouslyWins,
            },
        };
    }

    private static string[] SquadOf(Account account) =>
        [
            .. account
                .entities.Where(e => e.squads?.ContainsKey(account.squadIndex) == true)
                .Select(e => e.name + ":" + e.level),
        ];

    /// <summary>A map drawn by weight, over the names in a fixed order, so that a seed always draws the same.</summary>
    private static string? Map(Dictionary<string, float>? maps, int seed)
    {
        if (maps is null || maps.Count == 0)
            return null;
        var names = maps.Keys.Order(StringComparer.Ordinal).ToArray();
        var total = names.Sum(n => Math.Max(0, maps[n]));
        var pick = (float)(new SeededRandom(seed).NextDouble() * total);
        foreach (var name in names)
        {
            pick -= Math.Max(0, maps[name]);
            if (pick < 0)
                return name;
        }
        return names[^1];
    }
}
