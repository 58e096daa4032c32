using Corvane.Core.Data.Quests;
using Corvane.LocalServer.Battles.Missions;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    private sealed partial class Checker
    {
        /// <summary>
        /// A mission's script is a list of goals the battle server knows, enough of them for its target, and the
        /// things it asks to destroy stand on its map with those aliases; else the mission cannot open or never ends.
        /// </summary>
        private void MissionGoals(PveDesc pve, HashSet<string> entities)
        {
            MissionScript script;
            try
            {
                script = MissionScript.Parse(pve.script);
            }
            catch (ArgumentException e)
            {
                Fail(pve, "script", e.Message + " in " + pve.name + ".", ScriptMend);
                return;
            }
            if (script.steps.Count < pve.targetProgress)
                Fail(
                    pve,
                    "script",
                    pve.name + " has " + script.steps.Count + " goals for a target of " + pve.targetProgress + ".",
                    "Write one goal for every step of targetProgress."
                );
            var map = Array.Find(settings.maps ?? [], m => m.mapName == pve.map);
            var aliases = (map?.entities ?? []).Select(e => e.alias ?? "").ToHashSet(StringComparer.Ordinal);
            foreach (var step in script.steps)
            {
                if (step.kind == MissionStepKind.Deploy && step.name is { } unit && !entities.Contains(unit))
                    Fail(pve, "script", "The goal deploy:" + unit + " names no entity.", "Name a unit of the tables.");
                if (step.kind == MissionStepKind.Destroy && map is not null && !aliases.Contains(step.name ?? ""))
                    Fail(
                        pve,
                        "script",
                        "Nothing on the map " + pve.map + " is called " + step.name + ".",
                        "Name an alias of that map's entities."
                    );
            }
        }

        private const string ScriptMend =
            "Write goals separated by \";\": deploy, deploy:Unit, destroy:Alias, fail:Scenario.";
    }
}
