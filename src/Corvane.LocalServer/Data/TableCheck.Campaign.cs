/*
 * Checks that the campaign tables agree with one another: missions, chapters, tasks and tutorials
 * may refer only to names that exist, and the missions of a chapter must form a connected route.
 * Campaign gathers the names of each table once, checks every mission and task against those sets,
 * then hands the sets on to Chapter for each chapter and to Tutorials. Chapter does the part that
 * single references cannot show, by walking the nextPves links from the first mission. Problems go
 * to Fail and the checks carry on with the next row.
 */
using Corvane.Core.Data.Quests;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    private sealed partial class Checker
    {
        /// <summary>
        /// Each chapter's graph leads from its first mission to its last through missions of that chapter; every
        /// mission names a map, a bot, its scenarios and a main task of its own; the tutorials name what exists.
        /// </summary>
        public void Campaign()
        {
            // A missing table counts as empty here and in NamesOf, so it gives no rows to check,
            // while a required reference into it still finds no name.
            var pves = settings.pves ?? [];
            var pveNames = NamesOf(pves, p => p.name);
            var chapters = NamesOf(settings.pveChapters, c => c.name);
            var maps = NamesOf(settings.maps, m => m.mapName);
            var bots = NamesOf(settings.aiSettings, a => a.name);
            var scenarios = NamesOf(settings.scenarios, s => s.name);
            var entities = EntityNames();
            foreach (var pve in pves)
            {
                Refer(pve, "chapterName", pve.chapterName, chapters, "chapter");
                Refer(pve, "map", pve.map, maps, "map");
                Refer(pve, "botAi", pve.botAi, bots, "bot");
                ReferOptional(pve, "startScenario", pve.startScenario, scenarios, "scenario");
                ReferOptional(pve, "finishSuccessScenario", pve.finishSuccessScenario, scenarios, "scenario");
                foreach (var scenario in pve.scenarios ?? [])
                    Refer(pve, "scenarios", scenario, scenarios, "scenario");
                foreach (var unit in pve.customSquad ?? [])
                    Refer(pve, "customSquad", unit, entities, "entity");
                MissionGoals(pve, entities);
                foreach (var next in pve.nextPves ?? [])
                {
                    Refer(pve, "nextPves", next, pveNames, "mission");
                    // A next name that matches no mission leaves this pattern unmatched, so only
                    // the Refer above deals with it; this test is for missions that exist but
                    // belong to another chapter.
                    if (pves.FirstOrDefault(p => p.name == next) is { } after && after.chapterName != pve.chapterName)
                        Fail(
                            pve,
                            "nextPves",
                            next + " follows " + pve.name + " but is in another chapter.",
                            "Link missions of one chapter."
                        );
                }
                // One condition covers two cases: no task has the name, or the task found belongs
                // to another mission. The pveName comparison runs only when a task was found.
                if (
                    (settings.pveTasks ?? []).FirstOrDefault(t => t.name == pve.majorTaskName) is not { } task
                    || task.pveName != pve.name
                )
                    Fail(
                        pve,
                        "majorTaskName",
                        "The main task of " + pve.name + " is no task of that mission.",
                        "Name a task whose pveName is " + pve.name + "."
                    );
            }
            foreach (var task in settings.pveTasks ?? [])
                Refer(task, "pveName", task.pveName, pveNames, "mission");
            foreach (var chapter in settings.pveChapters ?? [])
                Chapter(chapter, pves, chapters);
            Tutorials(pveNames, scenarios);
        }

        /// <summary>
        /// Walks the chapter as a directed graph, where a link counts only from a mission to those
        /// in its nextPves.
        /// </summary>
        private void Chapter(PveChapterDesc chapter, PveDesc[] pves, HashSet<string> chapters)
        {
            ReferOptional(chapter, "prevChapterName", chapter.prevChapterName, chapters, "chapter");
            // The names must be unique within a chapter, because ToDictionary throws on a repeated
            // key.
            var own = pves.Where(p => p.chapterName == chapter.name)
                .ToDictionary(p => p.name ?? "", StringComparer.Ordinal);
            if (!own.ContainsKey(chapter.firstPveName ?? "") || !own.ContainsKey(chapter.lastPveName ?? ""))
            {
                Fail(
                    chapter,
                    "firstPveName",
                    "The chapter " + chapter.name + " does not start and end with missions of its own.",
                    "Name two of its missions."
                );
                // Without this return, a first mission from outside the chapter would lead nowhere
                // and every mission of the chapter would be reported as unreachable too.
                return;
            }
            var reached = new HashSet<string>(StringComparer.Ordinal);
            var open = new Queue<string>([chapter.firstPveName!]);
            while (open.TryDequeue(out var name))
            {
                // Add returns false for a name already visited, which ends loops and joins: with A
                // to B and C, and both to D, D is queued twice but expanded once. A name outside
                // the chapter is marked but not followed, so a route cannot pass through another
                // chapter.
                if (!reached.Add(name) || !own.TryGetValue(name, out var pve))
                    continue;
                foreach (var next in pve.nextPves ?? [])
                    open.Enqueue(next);
            }
            if (!reached.Contains(chapter.lastPveName!))
                Fail(
                    chapter,
                    "lastPveName",
                    "The chapter " + chapter.name + " never reaches " + chapter.lastPveName + ".",
                    "Link its missions by nextPves."
                );
            // Goes over the chapter's own missions, so foreign names that the walk marked have no
            // effect here.
            foreach (var name in own.Keys.Where(name => !reached.Contains(name)))
                Fail(
                    own[name],
                    "name",
                    "The mission " + name + " cannot be reached in " + chapter.name + ".",
                    "Link it from another mission."
                );
        }

        private void Tutorials(HashSet<string> pves, HashSet<string> scenarios)
        {
            var profiles = NamesOf(settings.fixedProfiles, p => p.name);
            foreach (var pve in settings.tutorialPve ?? [])
                Refer(settings, "tutorialPve", pve, pves, "mission");
            foreach (var meta in settings.tutorialMeta ?? [])
                Refer(settings, "tutorialMeta", meta, scenarios, "scenario");
            // Both sides of the pair are references: the key must be a scenario and the value a
            // fixed profile.
            foreach (var (meta, profile) in settings.metaTutorialProfiles ?? [])
            {
                Refer(settings, "metaTutorialProfiles", meta, scenarios, "scenario");
                Refer(settings, "metaTutorialProfiles", profile, profiles, "fixed profile");
            }
            ReferOptional(settings, "startProfile", settings.startProfile, profiles, "fixed profile");
        }
    }
}
