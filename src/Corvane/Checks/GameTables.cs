/*
 * Ties the game's tables into the content check. AddTo registers a loader that claims the table
 * files and a TablesCheck that has the server's code read them from disk. When that finds no
 * error, Run loads the tables once more and follows the names in their rows into other content:
 * sounds and backgrounds, the models of lobbed shots, and animator parameters. These passes share
 * only the store, the loaded tables and the report. Each finding gets its file and line from
 * tables.Sources, asked with the record and the field's name.
 */
using Corvane.Core.Data;
using Corvane.LocalServer.Data;
using Vardo.Engine.Audio;
using Vardo.Engine.Content;

namespace Corvane.Checks;

/// <summary>
/// The game tables in the content check: the table files are the local server's, so templates must not claim
/// them, and their rows are checked by the server's own loader and rules, complete and against today's date;
/// then every sound that the tables name must be a clip under "Sounds/".
/// </summary>
public static class GameTables
{
    public const string Folder = "Tables";

    /// <summary>Where the sound manager loads a named clip from.</summary>
    private const string SoundsFolder = "Sounds/";

    /// <summary>Where the loading screen takes a zone's background widgets from.</summary>
    private const string WidgetsFolder = "Widgets/";

    /// <summary>
    /// Has no trailing slash, unlike the two prefixes above: it is joined to the root and searched
    /// on disk, while those begin resource names asked of the store.
    /// </summary>
    private const string PrefabsFolder = "Prefabs";

    /// <summary>
    /// Sought as plain text in the model's file, so the match is case-sensitive and the file is not
    /// parsed.
    /// </summary>
    private const string CurveComponent = "CurveController";

    /// <summary>The characters around a sound name that raise its priority.</summary>
    private const char PriorityMark = '*';

    public static void AddTo(ResourceStore store, ContentCheck check) => AddTo(store, check, TimeProvider.System);

    /// <summary>
    /// The clock decides which day the rows are checked against, so a caller can fix the date and
    /// get a repeatable result.
    /// </summary>
    public static void AddTo(ResourceStore store, ContentCheck check, TimeProvider clock)
    {
        store.AddLoader(new TableFileLoader());
        check.Add(new TablesCheck(clock));
    }

    /// <summary>Claims the table files; each loads as its parsed text, which the check reads again as a whole.</summary>
    private sealed class TableFileLoader : IResourceLoader
    {
        public Type Kind => typeof(TableFile);

        public string Extension => ".yaml";

        public IReadOnlyList<string> Scopes { get; } = [Folder];

        /// <summary>
        /// Keeps the raw text unparsed, so faults in the rows are reported by TablesCheck and not
        /// at loading.
        /// </summary>
        public object Load(ResourceFile file) => new TableFile(file.Path, file.ReadText());
    }

    private sealed class TablesCheck(TimeProvider clock) : IContentCheck
    {
        public void Run(ResourceStore store, ContentReport report)
        {
            var folder = Path.Combine(store.Root, Folder);
            // Content without a tables folder passes with no finding.
            if (!Directory.Exists(folder))
                return;
            // The date handed over is in UTC, so "today" does not depend on the machine's time
            // zone.
            var errors = TableLoader.LoadAndCheck(folder, clock.GetUtcNow().UtcDateTime, complete: true);
            foreach (var error in errors)
                report.Add(new ContentError(Place(error.File), error.Line, $"{error.Message}; {error.Mend}"));
            // The passes below follow names out of the rows, so they run only on tables without
            // faults. A single table error therefore holds back their findings until it is mended.
            if (errors.Count == 0)
            {
                var tables = TableLoader.Load(folder);
                Sounds(store, tables, report);
                CurvedShots(store, tables, report);
                InitialStates(store, tables, report);
            }
        }

        /// <summary>A lobbed shot takes its arc from its flying model: without one it cannot leave the muzzle.</summary>
        private static void CurvedShots(ResourceStore store, LoadedTables tables, ContentReport report)
        {
            var prefabs = Path.Combine(store.Root, PrefabsFolder);
            foreach (var row in tables.Settings.entities ?? [])
            {
                // Rows without a weapon, or whose weapon has another trajectory, need no arc and
                // are skipped.
                if (row.weapon is not { agentTrajectory: Core.Data.Entities.TrajectoryType.Curve } weapon)
                    continue;
                // The model is found by file name at any depth: "Shell" matches
                // "Prefabs/Shots/Shell.yaml". An empty name, a missing folder and a missing file
                // all give null, which is reported below just like a model without the component.
                var model =
                    string.IsNullOrEmpty(weapon.agentMoveModel) || !Directory.Exists(prefabs)
                        ? null
                        : Directory
                            .EnumerateFiles(prefabs, weapon.agentMoveModel + ".yaml", SearchOption.AllDirectories)
                            .FirstOrDefault();
                if (model is null || !File.ReadAllText(model).Contains(CurveComponent, StringComparison.Ordinal))
                    report.Add(
                        Error(
                            tables.Sources.Of(weapon, "agentTrajectory"),
                            $"{row.name} lobs its shots but its flying model {weapon.agentMoveModel} has no {CurveComponent}; give it one"
                        )
                    );
            }
        }

        /// <summary>
        /// A view's first animator state is a bool parameter that the battle sets on each of its skins' models: one
        /// that the model's controller lacks does nothing but warn each time such a unit comes on the map.
        /// </summary>
        private static void InitialStates(ResourceStore store, LoadedTables tables, ContentReport report)
        {
            var prefabs = Path.Combine(store.Root, PrefabsFolder);
            // Without prefabs no controller can be reached, so nothing is judged; CurvedShots
            // instead reports its rows in that case.
            if (!Directory.Exists(prefabs))
                return;
            foreach (var row in tables.Settings.entities ?? [])
            {
                // A null or empty state means that the view asks for none.
                if (row.view is not { initialAnimatorState: { Length: > 0 } state } view)
                    continue;
                foreach (var skin in view.skins ?? [])
                {
                    // Follows a chain: skin name, its row in entitySkins, the model, the prefab
                    // file, the controller it names, the controller's file. Each step passes null
                    // on when its link is missing.
                    var model = Array.Find(tables.Settings.entitySkins ?? [], s => s.name == skin)?.model;
                    var prefab = model is null
                        ? null
                        : Directory
                            .EnumerateFiles(prefabs, model + ".yaml", SearchOption.AllDirectories)
                            .FirstOrDefault();
                    var controller = prefab is null ? null : ControllerOf(File.ReadAllText(prefab));
                    var file = controller is null ? null : Path.Combine(store.Root, controller + ".yaml");
                    // A broken link in the chain is not reported here; only a controller file that
                    // was found and lacks the parameter is a finding.
                    if (file is null || !File.Exists(file) || HasParameter(File.ReadAllText(file), state))
                        continue;
                    report.Add(
                        Error(
                            tables.Sources.Of(view, "initialAnimatorState"),
                            $"{row.name}'s first animator state {state} is no parameter of {controller}, the controller of {model}; name one of its parameters or none"
                        )
                    );
                }
            }
        }

        /// <summary>
        /// Reads the controller from an Animator entry that starts its line, with the value ending
        /// at a space, comma or brace: "Animator: { controller: Anim/Tank, speed: 1 }" gives
        /// "Anim/Tank". The result has no extension and is taken relative to the content root. Null
        /// means that no such entry was found.
        /// </summary>
        private static string? ControllerOf(string prefab) =>
            System.Text.RegularExpressions.Regex.Match(
                prefab,
                @"^Animator:.*controller:\s*([^\s,}]+)",
                System.Text.RegularExpressions.RegexOptions.Multiline
            )
                is { Success: true } found
                ? found.Groups[1].Value
                : null;

        /// <summary>Whether the controller's top-level "parameters" block names the parameter.</summary>
        private static bool HasParameter(string controller, string name)
        {
            // Scans line by line instead of parsing. In "parameters:", "  Idle: bool", "states:",
            // the name "Idle" is found on the second line, while "Run" gives false at the third,
            // since an unindented line ends the block. Blank lines do not end it. The colon added
            // to the name keeps "Run" from matching "RunFast:".
            var inside = false;
            foreach (var line in controller.Split('\n'))
            {
                if (line.StartsWith("parameters:", StringComparison.Ordinal))
                    inside = true;
                else if (inside && line.Length > 0 && !char.IsWhiteSpace(line[0]))
                    return false;
                else if (inside && line.TrimStart().StartsWith(name + ":", StringComparison.Ordinal))
                    return true;
            }
            return false;
        }

        /// <summary>A missing clip throws when it is first played, and a short leading track starves the playlist.</summary>
        private static void Sounds(ResourceStore store, LoadedTables tables, ContentReport report)
        {
            var settings = tables.Settings;
            // The fields come by reflection from the server's TableCheck, so a sound field added
            // to that list is checked here too.
            foreach (var field in TableCheck.SoundFields())
                Clip(store, report, tables.Sources.Of(settings, field.Name), (string?)field.GetValue(settings));
            foreach (var zone in settings.battleZones ?? [])
            {
                Clip(store, report, tables.Sources.Of(zone, "newMusicClip"), zone.newMusicClip);
                foreach (var background in zone.opponentSearchBackgrounds ?? [])
                {
                    // Asks for a resource of any kind under that name, whereas Clip asks for an
                    // AudioClip in particular.
                    if (!store.Exists(WidgetsFolder + background))
                        report.Add(
                            Error(
                                tables.Sources.Of(zone, "opponentSearchBackgrounds"),
                                $"there is no background {WidgetsFolder}{background}; add its template"
                            )
                        );
                }
            }
            foreach (var pve in settings.pves ?? [])
                Clip(store, report, tables.Sources.Of(pve, "music"), pve.music);
            foreach (var row in settings.entities ?? [])
            {
                foreach (var (record, field, name) in RowSounds(row))
                    Clip(store, report, tables.Sources.Of(record, field), name);
            }
            // Gathers the names that Fades must judge as effects: the settings' sound fields and
            // the entities' sounds, less the four long-playing tracks. Except compares the names
            // as written, marks included, and also drops repeats. The query is lazy and runs when
            // Fades enumerates it.
            var effects = TableCheck
                .SoundFields()
                .Select(field => (string?)field.GetValue(settings))
                .Concat((settings.entities ?? []).SelectMany(row => RowSounds(row).Select(sound => sound.Name)))
                .Except([
                    settings.battleMusic,
                    settings.lobbyMusic,
                    settings.rewardMusic,
                    settings.unitUpgradeBackgroundSound,
                ]);
            Fades(store, tables, effects, report);
            var tracks = new[]
            {
                settings.battleMusic,
                settings.lobbyMusic,
                settings.rewardMusic,
                settings.unitUpgradeBackgroundSound,
            }.Concat((settings.battleZones ?? []).Select(zone => zone.newMusicClip));
            foreach (var track in tracks)
            {
                // The bound itself fails: with a musicFade of 3, a track of 6 s is reported and
                // one of 6.1 s passes. Absent names and missing clips load as null and are passed
                // over, as Clip has dealt with them.
                if (Load(store, track) is { } clip && clip.Length <= 2 * settings.musicFade)
                    report.Add(
                        Error(
                            tables.Sources.Of(settings, "musicFade"),
                            $"the track {track} lasts {clip.Length:0.##} s, not over twice musicFade, so the next never starts; lengthen it"
                        )
                    );
            }
        }

        /// <summary>An effect fades in and out over its group's fade, so the fade must be far shorter than any effect.</summary>
        private static void Fades(
            ResourceStore store,
            LoadedTables tables,
            IEnumerable<string?> names,
            ContentReport report
        )
        {
            // Names without a clip load as null and OfType drops them. If none is left, MinBy
            // gives null and there is nothing to measure the fades against.
            var shortest = names.Select(name => Load(store, name)).OfType<AudioClip>().MinBy(clip => clip.Length);
            if (shortest == null)
                return;
            foreach (var (group, values) in tables.Settings.soundGroup ?? [])
            {
                // Only groups of exactly eight values are judged, the last being the fade in
                // seconds. With a shortest effect of 0.5 s, a fade of 0.25 is reported because
                // twice it equals the length, while 0.2 passes. Measuring against the shortest
                // clip gives at most one finding for each group.
                if (values.Length == 8 && values[7] * 2 >= shortest.Length)
                    report.Add(
                        Error(
                            tables.Sources.Of(tables.Settings, "soundGroup"),
                            $"the group {group} fades over {values[7]} s, not under half of {shortest.Name} ({shortest.Length:0.###} s); shorten the fade"
                        )
                    );
            }
        }

        /// <summary>
        /// Yields each name with the record and field that Sources needs to place a finding. Absent
        /// parts of the row yield nothing, but a present part yields its unset sounds as null, so
        /// callers must accept null names.
        /// </summary>
        private static IEnumerable<(object Record, string Field, string? Name)> RowSounds(
            Core.Data.Entities.EntityDesc row
        )
        {
            if (row.view is { } view)
            {
                yield return (view, "spawnSound", view.spawnSound);
                yield return (view, "voiceOverSound", view.voiceOverSound);
                yield return (view, "dieSound", view.dieSound);
                yield return (view, "buySound", view.buySound);
                foreach (
                    var name in (view.commandSounds ?? [])
                        .Concat(view.selectionSounds ?? [])
                        .Concat(view.startMoveSounds ?? [])
                )
                    yield return (view, "commandSounds", name);
            }
            if (row.weapon is { } weapon)
            {
                yield return (weapon, "agentStartSound", weapon.agentStartSound);
                yield return (weapon, "agentHitSound", weapon.agentHitSound);
                yield return (weapon, "agentProlongedSound", weapon.agentProlongedSound);
            }
            if (row.barrel is { } barrel)
            {
                yield return (barrel, "collisionSoundAlly", barrel.collisionSoundAlly);
                yield return (barrel, "collisionSoundEnemy", barrel.collisionSoundEnemy);
                yield return (barrel, "timeoutSound", barrel.timeoutSound);
            }
        }

        private static void Clip(ResourceStore store, ContentReport report, TableSpot spot, string? name)
        {
            // Marks are trimmed from both ends only: "**boom*" becomes "boom". A null or empty
            // name, or one made of marks alone, means no sound and is not a fault.
            var bare = name?.Trim(PriorityMark);
            if (!string.IsNullOrEmpty(bare) && !store.Exists<AudioClip>(SoundsFolder + bare))
                report.Add(Error(spot, $"there is no sound {SoundsFolder}{bare}; add its recipe"));
        }

        /// <summary>
        /// Trims as Clip does, so both look up the same resource. Existence is asked first, so a
        /// missing clip gives null here and leaves the finding to Clip.
        /// </summary>
        private static AudioClip? Load(ResourceStore store, string? name)
        {
            var bare = name?.Trim(PriorityMark);
            return string.IsNullOrEmpty(bare) || !store.Exists<AudioClip>(SoundsFolder + bare)
                ? null
                : store.Load<AudioClip>(SoundsFolder + bare);
        }

        /// <summary>
        /// Place turns "units.yaml" into "content/Tables/units.yaml" and "../Texts/en.yaml" into
        /// "content/Texts/en.yaml", so findings from these passes and from the table loader show
        /// paths in the same form.
        /// </summary>
        private static ContentError Error(TableSpot spot, string message) => new(Place(spot.File), spot.Line, message);

        /// <summary>Table files are named from the tables folder; the texts beside it from the content folder.</summary>
        private static string Place(string file) =>
            file.StartsWith("../", StringComparison.Ordinal) ? $"content/{file[3..]}" : $"content/{Folder}/{file}";
    }
}

/// <summary>One game-table file as the content store holds it: its resource path and its text.</summary>
public sealed record TableFile(string Path, string Text);
