/*
 * Checks a battle order against the game tables and gathers what a room needs to start it. Build
 * works on its own list of participants: for a mission, MissionSides first rewrites the sides in
 * that list, with WithSquad swapping the person's squad, and then one loop validates the sides and
 * looks up their bot strengths. BattleService.Open calls it before it takes a battle id or touches
 * a seat, so an order that throws here leaves running battles as they were.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Battles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Battles;

/// <summary>
/// Turns an order into a simulation's set-up: finds the map, the bot strengths and the mission (whose map, squad and
/// bot replace the order's), and checks the sides.
/// </summary>
internal static class BattleSetupBuilder
{
    /// <summary>The id a mission's own bot gets when the order brings none.</summary>
    public const long MissionBotId = -1;

    public static PreparedBattle Build(Settings tables, BattleOrder order, int seed)
    {
        var settings = order.settings;
        // MissionSides replaces and adds entries, so it gets a new list and the order's own stays
        // unchanged.
        var participants = new List<BattleParticipant>(order.participants);
        PveDesc? pve = null;
        var missionPlayer = 0;
        if (!string.IsNullOrEmpty(settings.pveName))
        {
            pve =
                Array.Find(tables.pves ?? [], p => p.name == settings.pveName)
                ?? throw new ArgumentException("Unknown mission '" + settings.pveName + "'");
            missionPlayer = participants.FindIndex(p => !p.isBot);
            if (missionPlayer < 0)
                throw new ArgumentException("A mission needs a person to play it");
            // Runs before the map lookup and the loop below, so that the mission's squad and bot
            // pass the same checks as the order's.
            MissionSides(tables, pve, participants, missionPlayer);
        }
        var mapName = pve?.map ?? settings.mapName;
        var map =
            Array.Find(tables.maps ?? [], m => m.mapName == mapName)
            ?? throw new ArgumentException("Unknown map '" + mapName + "'");
        if (participants.Count == 0)
            throw new ArgumentException("A battle needs participants");
        // Both arrays follow the order of the participants: BattleRoom reads players[i] and
        // bots[i] for seat i, and creates a bot only where bots[i] is set.
        var players = new BattlePlayerProfile[participants.Count];
        var bots = new AiSettingsDesc?[participants.Count];
        for (var i = 0; i < players.Length; i++)
        {
            var p = participants[i];
            players[i] = p.profile;
            if (p.profile.teamId < 1)
                throw new ArgumentException("Teams count from 1");
            // The comparison with zero binds first: a bot with id 5 gives true != false and is
            // refused, while a person with id 0 passes.
            if (p.isBot != p.profile.id < 0)
                throw new ArgumentException("Bots, and only bots, have negative ids");
            // Searches only the i entries before this one, as players[i] is already filled and
            // would match itself.
            if (Array.FindIndex(players, 0, i, q => q.id == p.profile.id) >= 0)
                throw new ArgumentException("Player " + p.profile.id + " is listed twice");
            foreach (var slot in GameplayHelpers.ParseSquadInfo(p.profile.squad ?? []))
            {
                if (!Array.Exists(tables.entities ?? [], e => e.name == slot.name))
                    throw new ArgumentException("Unknown squad entity '" + slot.name + "'");
            }
            if (p.botAi is not null)
                bots[i] =
                    Array.Find(tables.aiSettings ?? [], a => a.name == p.botAi)
                    ?? throw new ArgumentException("Unknown bot strength '" + p.botAi + "'");
        }
        var setup = new BattleSetup
        {
            battleSettings = settings,
            players = players,
            map = map,
            tables = tables,
            seed = seed,
            mission = pve is not null,
            barrelsSpawnDelay = pve?.barrelsSpawnDelay ?? 0,
        };
        // Without a mission missionPlayer stays 0, which says nothing about seat 0; read it only
        // when pve is set.
        return new PreparedBattle(setup, bots, pve, missionPlayer);
    }

    /// <summary>The mission's squad for the person, and its bot (the order's, or one of its own) at the mission's strength.</summary>
    private static void MissionSides(Settings tables, PveDesc pve, List<BattleParticipant> sides, int person)
    {
        var me = sides[person].profile;
        if (pve.customSquad is { Length: > 0 } custom)
            sides[person] = new BattleParticipant { profile = WithSquad(me, custom) };
        var botIndex = sides.FindIndex(p => p.isBot);
        // The mission's strength wins, then that of the order's first bot, then the first in the
        // tables.
        var ai =
            pve.botAi ?? (botIndex >= 0 ? sides[botIndex].botAi : null) ?? tables.aiSettings?.FirstOrDefault()?.name;
        if (botIndex >= 0)
        {
            // Replaced in place, so the person's index, already found by Build, still holds.
            sides[botIndex] = new BattleParticipant { profile = sides[botIndex].profile, botAi = ai };
            return;
        }
        var aiDesc = Array.Find(tables.aiSettings ?? [], a => a.name == ai);
        // Added at the end for the same reason. A person on team 1 meets a bot on team 2; a person
        // on any other team meets one on team 1.
        sides.Add(
            new BattleParticipant
            {
                profile = new BattlePlayerProfile
                {
                    id = MissionBotId,
                    name = "bot_name_1",
                    teamId = me.teamId == 1 ? 2 : 1,
                    squad = [.. (aiDesc?.squad ?? []).Select(n => n + ":1")],
                },
                botAi = ai,
            }
        );
    }

    /// <summary>
    /// Builds a new profile so that the order's keeps its squad; a profile field not listed here
    /// would be lost in missions with a custom squad.
    /// </summary>
    private static BattlePlayerProfile WithSquad(BattlePlayerProfile p, string[] squad) =>
        new()
        {
            id = p.id,
            session = p.session,
            name = p.name,
            avatar = p.avatar,
            teamId = p.teamId,
            customEntitySkins = p.customEntitySkins,
            squad = squad,
            squadSpawners = p.squadSpawners,
            battleZone = p.battleZone,
            rating = p.rating,
            level = p.level,
            clanName = p.clanName,
            clanBadge = p.clanBadge,
            continuouslyWins = p.continuouslyWins,
            basicAnalyticsData = p.basicAnalyticsData,
            achievements = p.achievements,
            missions = p.missions,
            bannedFromBattleMessages = p.bannedFromBattleMessages,
        };
}
