using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The battles that matching and challenges open: against the bot of the player's zone, between people, or in the
/// experimental mode; each on a map drawn by its weight.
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
        return new BattleOrder
        {
            settings = new BattleSettings
            {
                zoneName = zone.name,
                mapName = Map(zone.maps, seed),
                viewPostfix = zone.viewPostfixes is { Length: > 0 } views ? views[0] : null,
                battleMode = BattleMode.OneVsOne,
                training = training,
                pveName = pveName,
            },
            participants = [Person(account, zone.name, teamId: 1), Bot(settings, zone, profile, BotId, teamId: 2)],
        };
    }

    /// <summary>
    /// A battle of the experimental mode in force, the player's side and every other seat taken by bots of the
    /// player's zone: two a side in the team mode, each for itself in the free-for-all; null when no mode is in force
    /// or the player may not play it.
    /// </summary>
    public static BattleOrder? Experimental(Settings settings, Account account, int seed, DateTime utcNow)
    {
        var modes = settings.experimentalModes ?? [];
        var index = GameplayHelpers.GetExperimentalModeIndex(modes, utcNow);
        var profile = account.profile;
        if (
            index < 0
            || !GameplayHelpers.IsPlayerAllowedToPlayExperimentalMode(
                settings,
                profile.level,
                profile.battleZone,
                modes[index]
            )
        )
            return null;
        return WithBots(settings, account, seed, modes[index].battleMode);
    }

    /// <summary>
    /// A battle of the mode with the player on the first seat and bots of the player's zone on the others: two a side
    /// in the team modes, each for itself in the free-for-all; on a map of the mode, or of the zone when the mode has none.
    /// </summary>
    public static BattleOrder WithBots(Settings settings, Account account, int seed, BattleMode mode)
    {
        var profile = account.profile;
        int[] teams = mode switch
        {
            BattleMode.TwoVsTwo or BattleMode.TwoVsTwoDeathmatch => [1, 1, 2, 2],
            BattleMode.ThreeVsThree => [1, 1, 1, 2, 2, 2],
            BattleMode.FourDeathmatch => [1, 2, 3, 4],
            _ => [1, 2],
        };
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, profile.battleZone);
        var participants = new BattleParticipant[teams.Length];
        participants[0] = Person(account, zone.name, teams[0]);
        for (var i = 1; i < teams.Length; i++)
            participants[i] = Bot(settings, zone, profile, BotId - (i - 1), teams[i]);
        var maps = Weighted(settings.expModeMaps?.GetValueOrDefault(mode)) is { Count: > 0 } modeMaps
            ? modeMaps
            : zone.maps;
        return new BattleOrder
        {
            settings = new BattleSettings
            {
                zoneName = zone.name,
                mapName = Map(maps, seed),
                viewPostfix = zone.viewPostfixes is { Length: > 0 } views ? views[0] : null,
                battleMode = mode,
            },
            participants = participants,
        };
    }

    /// <summary>A friendly battle of two clan mates, in the zone of the one who asked for it, on one of its maps.</summary>
    public static BattleOrder Friendly(Settings settings, Account challenger, Account accepter, long clanId, int seed)
    {
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, challenger.profile.battleZone);
        return new BattleOrder
        {
            settings = new BattleSettings
            {
                zoneName = zone.name,
                mapName = Map(zone.maps, seed),
                viewPostfix = zone.viewPostfixes is { Length: > 0 } views ? views[0] : null,
                battleMode = BattleMode.OneVsOne,
                clanId = clanId,
            },
            participants = [Person(challenger, zone.name, teamId: 1), Person(accepter, zone.name, teamId: 2)],
        };
    }

    /// <summary>
    /// A friendly battle of a person with a simulated clan mate, whom the bot of the challenger's zone plays under
    /// the mate's name (with a bot's id, as every bot); the challenger takes the first seat.
    /// </summary>
    /// <exception cref="ArgumentException">The zone names no bot strength that the tables have.</exception>
    public static BattleOrder FriendlyWithSimulated(
        Settings settings,
        Account challenger,
        Account accepter,
        bool challengerIsSimulated,
        long clanId,
        int seed
    )
    {
        var order = Friendly(settings, challenger, accepter, clanId, seed);
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, challenger.profile.battleZone);
        var simulated = challengerIsSimulated ? challenger : accepter;
        var bot = Bot(settings, zone, simulated.profile, BotId, challengerIsSimulated ? 1 : 2);
        bot.profile.name = simulated.profile.name;
        order.participants[challengerIsSimulated ? 0 : 1] = bot;
        return order;
    }

    /// <summary>Two people who waited at the same time, on a map of the first one's zone.</summary>
    /// <exception cref="ArgumentException">The first one's zone is not in the tables.</exception>
    public static BattleOrder People(Settings settings, Account first, Account second, int seed)
    {
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, first.profile.battleZone);
        return new BattleOrder
        {
            settings = new BattleSettings
            {
                zoneName = zone.name,
                mapName = Map(zone.maps, seed),
                viewPostfix = zone.viewPostfixes is { Length: > 0 } views ? views[0] : null,
                battleMode = BattleMode.OneVsOne,
            },
            participants = [Person(first, zone.name, teamId: 1), Person(second, zone.name, teamId: 2)],
        };
    }

    /// <exception cref="ArgumentException">The zone names no bot strength that the tables have.</exception>
    private static BattleParticipant Bot(
        Settings settings,
        BattleZoneDesc zone,
        PlayerProfile profile,
        long id,
        int teamId
    )
    {
        var botAi = zone.botAi ?? throw new ArgumentException("The zone " + zone.name + " has no bot");
        var bot =
            Array.Find(settings.aiSettings ?? [], a => a.name == botAi)
            ?? throw new ArgumentException("Unknown bot strength '" + botAi + "'");
        return new BattleParticipant
        {
            profile = new BattlePlayerProfile
            {
                id = id,
                name = zone.botName ?? settings.trainingBotName,
                teamId = teamId,
                squad = [.. (bot.squad ?? []).Select(n => n + BotLevel)],
                battleZone = zone.name,
                rating = profile.rating,
                level = profile.level,
            },
            botAi = botAi,
        };
    }

    /// <summary>Equal weights for a plain list of map names.</summary>
    private static Dictionary<string, float>? Weighted(string[]? names) =>
        names?.Distinct(StringComparer.Ordinal).ToDictionary(n => n, _ => 1f, StringComparer.Ordinal);

    private static BattleParticipant Person(Account account, string? zoneName, int teamId)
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
                battleZone = zoneName,
                rating = profile.rating,
                level = profile.level,
                continuouslyWins = profile.continuouslyWins,
                // The skins the player wears, so that every client of the battle draws them.
                customEntitySkins = profile.entitySkins?.Where(s => s.Value).Select(s => s.Key).ToArray(),
                // The battle server drops the messages of a player banned from them instead of relaying them.
                bannedFromBattleMessages =
                    profile.ban?.bannedActions?.Contains(Core.Records.Profiles.BannedAction.BattleMessages) == true,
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
