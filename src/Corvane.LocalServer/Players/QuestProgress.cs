using Corvane.Core.Data;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Quests;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Counts a ranked battle towards the achievements and missions that the player holds. A quest's script names what it
/// counts; a script this server cannot count from a result stays where it is.
/// </summary>
internal static class QuestProgress
{
    /// <summary>How much a battle adds to a quest of this script.</summary>
    public static int Count(string? script, BattlePlayerResult result) =>
        script switch
        {
            "WinBattles" => GameplayHelpers.IsBattlePlayerWin(result) ? 1 : 0,
            "DestroyGenerators" => result.destroyedEnemyGeneratorCount,
            "TotalDestruction" => GameplayHelpers.IsBattleTotalDestruction(result) ? 1 : 0,
            _ => 0,
        };

    /// <summary>
    /// Advances the achievements whose stage is open (the first of its chain, or after a complete one) and which the
    /// player's level and zone allow; returns the changed records. Absent records of the table are made first.
    /// </summary>
    public static List<PlayerAchievement> AdvanceAchievements(
        Settings settings,
        Account account,
        BattlePlayerResult result
    )
    {
        var changed = new List<PlayerAchievement>();
        // Which stages are open is settled first: a battle that completes a stage does not count for the next one.
        var open = (settings.achievements ?? []).Where(d => IsOpen(settings, account, d)).ToList();
        foreach (var desc in open)
        {
            var record = account.achievements.Find(a => a.name == desc.name);
            if (record is { complete: true })
                continue;
            var added = Count(desc.script, result);
            if (added <= 0)
                continue;
            if (record is null)
            {
                record = new PlayerAchievement { name = desc.name, counters = [] };
                account.achievements.Add(record);
            }
            Advance(record, desc, added);
            changed.Add(record);
        }
        return changed;
    }

    /// <summary>Advances the missions still held and not complete; returns the changed ones.</summary>
    public static List<PlayerMission> AdvanceMissions(Settings settings, Account account, BattlePlayerResult result)
    {
        var changed = new List<PlayerMission>();
        foreach (var mission in account.missions)
        {
            if (mission.complete || mission.ended)
                continue;
            var desc = Array.Find(settings.missions ?? [], d => d.name == mission.name);
            if (desc is null)
                continue;
            var added = Count(desc.script, result);
            if (added <= 0)
                continue;
            Advance(mission, desc, added);
            changed.Add(mission);
        }
        return changed;
    }

    private static void Advance(PlayerQuest quest, QuestDesc desc, int added)
    {
        quest.progress = (int)Math.Min((long)quest.progress + added, Math.Max(desc.targetProgress, 0));
        quest.complete = quest.progress >= desc.targetProgress;
    }

    private static bool IsOpen(Settings settings, Account account, AchievementDesc desc)
    {
        if (account.profile.level < desc.minLevel)
            return false;
        if (!string.IsNullOrEmpty(desc.minZone) && !ZoneReached(settings, account.profile.battleZone, desc.minZone))
            return false;
        if (string.IsNullOrEmpty(desc.prevAchievement))
            return true;
        return account.achievements.Find(a => a.name == desc.prevAchievement) is { complete: true };
    }

    private static bool ZoneReached(Settings settings, string? zone, string minZone)
    {
        var zones = settings.battleZones ?? [];
        var at = Array.FindIndex(zones, z => z.name == zone);
        var min = Array.FindIndex(zones, z => z.name == minZone);
        return min < 0 || at >= min;
    }
}
