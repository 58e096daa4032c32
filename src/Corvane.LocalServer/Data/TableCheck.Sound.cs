/*
 * Checks the sound settings: the number rows of the sound groups, the effects budget, the music
 * fade and volume, and the clip names. SoundGroups serves in both directions, since Sound first
 * looks for each listed group and then for groups that are not listed. SoundFields picks the clip
 * fields out of Settings by reflection, so their place among the fields decides what is checked.
 * Several checks apply only when Written accepts the field's name.
 */
using System.Reflection;
using Corvane.Core.Data;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    /// <summary>The effect groups that the game plays its sounds in; the tables must set up each.</summary>
    public static readonly IReadOnlyList<string> SoundGroups =
    [
        "Meta",
        "Scenario",
        "UnitFeedback",
        "PlanningEvent",
        "PlanningPhase",
        "Commentator",
        "GeneratorExplosion",
        "BattlePhase",
        "Explosion",
        "UnitDie",
        "ProlongedShots",
        "Shots",
        "StartMoving",
    ];

    /// <summary>
    /// A group's row has eight numbers. Volume is read at index 0, voices at 6 and fade at 7, the
    /// last one, so a change to the layout must change these constants together.
    /// </summary>
    private const int SoundGroupValues = 8;
    private const int SoundGroupVoices = 6;
    private const int SoundGroupFade = 7;

    /// <summary>The tunables that name a clip: every text from the battle music to the last supply sound.</summary>
    public static IEnumerable<FieldInfo> SoundFields()
    {
        // The slice below rests on the order in which GetFields lists the fields of Settings.
        var fields = typeof(Settings).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var first = Array.FindIndex(fields, f => f.Name == nameof(Settings.battleMusic));
        var last = Array.FindIndex(fields, f => f.Name == nameof(Settings.soundGroup));
        // The end of the range is exclusive, so soundGroup itself is left out. A field declared
        // between battleMusic and soundGroup joins the clip check and must be a string, because
        // Sound casts its value.
        return fields[first..last];
    }

    private sealed partial class Checker
    {
        /// <summary>Every group is set up with its eight numbers, and the budget, fade and every clip name are usable.</summary>
        public void Sound()
        {
            var groups = settings.soundGroup ?? [];
            // A missing table skips this loop, while an empty one has every listed group reported.
            foreach (var name in settings.soundGroup == null ? [] : SoundGroups)
            {
                // The length is tested before the values, so indexes 6 and 7 exist when the last
                // branch reads them.
                if (!groups.TryGetValue(name, out var values))
                    Fail(
                        settings,
                        "soundGroup",
                        "The sound group " + name + " is not set up.",
                        "Add '" + name + ": [8 numbers]'."
                    );
                else if (values.Length != SoundGroupValues)
                    Fail(
                        settings,
                        "soundGroup",
                        "The sound group " + name + " has " + values.Length + " numbers.",
                        "Give eight: volume, priority, music weight, budget weight, in-group weight, in-group threshold, voices, fade."
                    );
                else if (values[SoundGroupVoices] < 1 || values[SoundGroupFade] < 0 || values[0] is < 0 or > 1)
                    Fail(
                        settings,
                        "soundGroup",
                        "The sound group " + name + " has no voice, a negative fade or a volume outside 0 to 1.",
                        "Give 1 or more voices, a fade of 0 or more and a volume from 0 to 1."
                    );
            }
            // The comparison minds case, so a group written "meta" is reported as unknown.
            foreach (var name in groups.Keys.Except(SoundGroups))
                Fail(
                    settings,
                    "soundGroup",
                    "No sound plays in a group called " + name + ".",
                    "Use one of: " + string.Join(", ", SoundGroups) + "."
                );
            if (Written("sfxBudget") && settings.sfxBudget <= 0)
                Fail(
                    settings,
                    "sfxBudget",
                    "The effects budget is " + settings.sfxBudget + ": it divides.",
                    "Set sfxBudget above 0."
                );
            if (Written("musicFade") && settings.musicFade <= 0)
                Fail(settings, "musicFade", "The music does not fade.", "Set musicFade above 0.");
            // Written is not asked here, so a default volume has to lie in the range too. Both 0
            // and 1 pass.
            if (settings.musicVolume is < 0 or > 1)
                Fail(settings, "musicVolume", "The music volume is outside 0 to 1.", "Use 0 to 1.");
            foreach (var field in SoundFields())
            {
                // Asterisks at either end are not part of the name: "*" alone counts as no clip,
                // while "*Boom*" passes as "Boom".
                if (Written(field.Name) && string.IsNullOrEmpty(((string?)field.GetValue(settings))?.Trim('*')))
                    Fail(
                        settings,
                        field.Name,
                        "The sound " + field.Name + " names no clip.",
                        "Name a clip under Sounds/."
                    );
            }
        }
    }
}
