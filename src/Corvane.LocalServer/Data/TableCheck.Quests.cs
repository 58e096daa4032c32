/*
 * Checks that achievements and missions can be completed and refer to rows that exist. Quests
 * handles both tables, sending each row through Progress; achievements are also tested as chains
 * linked by prevAchievement, where InLoop follows the links backwards for each row.
 */
using Corvane.Core.Data.Quests;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    private sealed partial class Checker
    {
        /// <summary>Achievement chains run straight back to a first stage; quests name zones that exist and can be done.</summary>
        public void Quests()
        {
            var zones = NamesOf(settings.battleZones, z => z.name);
            var achievements = settings.achievements ?? [];
            var names = NamesOf(achievements, a => a.name);
            // Holds the names that already have a follower. If B and C both give A as
            // prevAchievement, the second Add returns false and C is reported. First stages have
            // an empty link and are skipped, or they would clash with each other.
            var successors = new HashSet<string>(StringComparer.Ordinal);
            foreach (var achievement in achievements)
            {
                ReferOptional(achievement, "prevAchievement", achievement.prevAchievement, names, "achievement");
                ReferOptional(achievement, "minZone", achievement.minZone, zones, "battle zone");
                Progress(achievement);
                if (!string.IsNullOrEmpty(achievement.prevAchievement) && !successors.Add(achievement.prevAchievement))
                    Fail(
                        achievement,
                        "prevAchievement",
                        "Two achievements follow " + achievement.prevAchievement + ".",
                        "Keep each chain a single line."
                    );
                if (InLoop(achievement, achievements))
                    Fail(
                        achievement,
                        "prevAchievement",
                        "The chain of " + achievement.name + " leads back to itself.",
                        "End every chain at a first stage."
                    );
            }
            foreach (var mission in settings.missions ?? [])
            {
                Progress(mission);
                if (mission.zone is not { Length: > 0 })
                    Fail(mission, "zone", "The mission " + mission.name + " names no zone.", "Give its first zone.");
                // A null zone list has just been reported, so it is read as empty here.
                foreach (var zone in mission.zone ?? [])
                    Refer(mission, "zone", zone, zones, "battle zone");
            }
        }

        /// <summary>
        /// A target of 0 or less would be met with no progress made, so 1 is the lowest allowed.
        /// </summary>
        private void Progress(QuestDesc quest)
        {
            if (quest.targetProgress < 1)
                Fail(
                    quest,
                    "targetProgress",
                    "The quest " + quest.name + " is done before it starts.",
                    "Give targetProgress of 1 or more."
                );
        }

        private static bool InLoop(AchievementDesc start, AchievementDesc[] all)
        {
            var current = start;
            // The bound ends walks that enter a loop without the start in it. With A after B, B
            // after C and C after B, a walk from A never meets A again; after 4 steps for 3 rows
            // it stops and A counts as looping too.
            for (var steps = 0; steps <= all.Length; steps++)
            {
                // A link that is empty or names no achievement finds nothing and ends the chain,
                // which then counts as free of loops.
                current = all.FirstOrDefault(a => a.name == current.prevAchievement);
                if (current == null)
                    return false;
                if (current == start)
                    return true;
            }
            return true;
        }
    }
}
