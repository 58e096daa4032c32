using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Quests;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Grants a finished mission's reward (its supply opened at once, then the amounts of the zone step) and gives the
/// player a new mission in place of one that leaves.
/// </summary>
internal static class MissionReward
{
    /// <summary>
    /// Removes the complete mission of that name and grants its reward; false, with nothing changed, when the player
    /// holds no such complete mission.
    /// </summary>
    public static bool Take(Settings settings, Account account, string name, DateTime utcNow)
    {
        var mission = account.missions.Find(m => m.name == name && m.complete);
        var desc = Array.Find(settings.missions ?? [], d => d.name == name);
        if (mission is null)
            return false;
        account.missions.Remove(mission);
        // A mission whose row left the tables still leaves the list; it has nothing to grant.
        if (desc is null)
            return true;
        mission.missionDesc = desc;
        var step = Step(settings, mission, desc);
        // The table's check makes the supply come first; a row that breaks it grants no supply rather than failing.
        var supplyFirst = desc.reward is { Count: > 0 } reward && reward.First().Key == RewardType.Supply;
        foreach (var (kind, names) in desc.reward ?? [])
        {
            if (names is not { Length: > 0 })
                continue;
            if (kind == RewardType.Supply)
            {
                if (supplyFirst)
                    SupplyOpening.Open(
                        settings,
                        account,
                        GameplayHelpers.GenerateMissionSupply(settings, mission),
                        utcNow
                    );
                continue;
            }
            var text = names[Math.Clamp(step, 0, names.Length - 1)];
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
                ProfileRewards.Grant(settings, account.profile, kind, amount);
        }
        return true;
    }

    /// <summary>
    /// Starts a mission the player does not hold, fit for the player's level and with room in its category, drawn by
    /// the seed; null when none fits. The mission just <paramref name="dropped"/> comes back only when nothing else fits.
    /// </summary>
    public static PlayerMission? Start(Settings settings, Account account, int seed, string? dropped = null)
    {
        var profile = account.profile;
        var perCategory = settings.missionsInCategory > 0 ? settings.missionsInCategory : int.MaxValue;
        var fit = new List<MissionDesc>();
        foreach (var desc in settings.missions ?? [])
        {
            if (account.missions.Exists(m => m.name == desc.name))
                continue;
            if (desc.level is { Length: >= 2 } range && (profile.level < range[0] || profile.level > range[1]))
                continue;
            var held = account.missions.Count(m =>
                Array.Find(settings.missions!, d => d.name == m.name)?.category == desc.category
            );
            if (held < perCategory)
                fit.Add(desc);
        }
        if (fit.Count == 0)
            return null;
        if (fit.Count > 1)
            fit.RemoveAll(d => d.name == dropped);
        var chosen = fit[new SeededRandom(seed).Next(0, fit.Count)];
        var mission = new PlayerMission
        {
            name = chosen.name,
            randomSeed = seed,
            playerBattleZone = profile.battleZone,
            counters = [],
        };
        account.missions.Add(mission);
        return mission;
    }

    /// <summary>The reward step: how many zones the player was past the mission's home zone.</summary>
    private static int Step(Settings settings, PlayerMission mission, MissionDesc desc)
    {
        var zones = settings.battleZones ?? [];
        var player = Array.FindIndex(zones, z => z.name == mission.playerBattleZone);
        var home = Array.FindIndex(zones, z => z.name == desc.zone?.FirstOrDefault());
        return player - home;
    }
}
