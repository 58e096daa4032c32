/*
 * Checks the game's sounds offline, from recipe files to a printed report, without playing
 * anything. Run reads the volumes from the settings table, renders each recipe once and keeps the
 * samples, because both halves of the report use them. Measure judges one clip at a time, and
 * GroupOf ties a clip's name to its row of volumes. BusiestMoment then mixes the same clips once
 * per seed to see how hard the limiter is pushed. Only faults in single clips decide the exit
 * code; the battle mix is reported but fails nothing.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Vardo.Engine.Audio;
using Vardo.Engine.Audio.Recipes;

namespace Corvane.Bench.Engine;

/// <summary>
/// Renders every sound recipe of the content and measures it: peak, loudness, DC offset and clicks (a jump at
/// either end, at a loop's seam or in the middle). Then mixes the busiest moment of a battle (every effect group
/// full at once, over the battle music) with the group volumes of the game's tables, and measures what reaches
/// the limiter and what leaves it.
/// </summary>
public static partial class SoundBench
{
    /// <summary>A sample this much bigger than the steps around it (10 ms each side) is a click.</summary>
    private const float ClickRatio = 10f;

    /// <summary>Steps smaller than this never count as a click, however quiet the surroundings.</summary>
    private const float ClickFloor = 0.05f;

    /// <summary>The first or last sample of a sound that does not loop must be within this of silence.</summary>
    private const float EdgeLimit = 0.001f;

    /// <summary>
    /// Windows below are fractions of this rate, so they keep their length in time if the
    /// synthesizer's rate changes: a twentieth is 50 ms, a hundredth is 10 ms.
    /// </summary>
    private const int Rate = SoundSynthesizer.SampleRate;

    /// <summary>
    /// Returns 0 when no clip has a fault and 1 otherwise, so a script can act on the result.
    /// </summary>
    public static int Run()
    {
        var root = RepositoryRoot();
        var sounds = Path.Combine(root, "content", "Sounds");
        var tables = File.ReadAllText(Path.Combine(root, "content", "Tables", "Settings.yaml"));
        var groups = Groups(tables);
        var musicVolume = Number(tables, "musicVolume");
        var budget = Number(tables, "sfxBudget");
        // Sorted by ordinal name, not in the order the disk lists files. The battle mix picks
        // clips by index from these keys, so a stable order is what lets a seed give the same mix
        // again.
        var clips = new SortedDictionary<string, (SoundRecipe Recipe, float[] Samples)>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(sounds, "*.yaml", SearchOption.AllDirectories))
        {
            // The name is the path below the sounds folder without its five-character ".yaml"
            // ending, with forward slashes on each platform: "Music\Battle.yaml" becomes
            // "Music/Battle". GroupOf matches on such prefixes.
            var name = Path.GetRelativePath(sounds, file)[..^5].Replace('\\', '/');
            var text = File.ReadAllText(file);
            // YAML without a "layers:" key is not taken as a recipe; it is neither rendered nor
            // counted.
            if (!text.Contains("layers:", StringComparison.Ordinal))
                continue;
            var recipe = SoundRecipeReader.Read(text, name) with { Name = name };
            clips[name] = (recipe, SoundSynthesizer.Render(recipe).Data);
        }

        var faults = 0;
        var heardByGroup = new SortedDictionary<string, List<float>>(StringComparer.Ordinal);
        var report = new StringBuilder();
        report.AppendLine(
            "sound                                 group            len s  peak  dBFS  loud  heard  DC       start   end     clicks"
        );
        foreach (var (name, (recipe, samples)) in clips)
        {
            var m = Measure(samples, recipe.Loop);
            var group = GroupOf(name);
            // Music has its own setting, other groups use the first number of their row, and a
            // group with no row counts as full volume, which adds 0 dB.
            var volume =
                group == "Music" ? musicVolume
                : groups.TryGetValue(group, out var v) ? v[0]
                : 1f;
            // Volume multiplies samples, so in decibels it is added: a clip at -12 dBFS in a group
            // at 0.5 is heard at about -18.
            var heard = m.Loudness + Db(volume);
            if (!heardByGroup.TryGetValue(group, out var list))
                heardByGroup[group] = list = [];
            list.Add(heard);
            // Edges are tested only for clips that do not loop. A loop may start and end away from
            // silence as long as its seam is smooth, and Measure counts a bad seam as a click.
            var fault = m.Peak >= 1f || m.Clicks > 0 || (!recipe.Loop && (m.Start > EdgeLimit || m.End > EdgeLimit));
            if (fault)
                faults++;
            report.AppendLine(
                Invariant(
                    $"{name, -37} {group, -16} {(float)samples.Length / Rate, 6:0.00} {m.Peak, 5:0.00} {Db(m.Peak), 5:0.0} {m.Loudness, 5:0.0} {heard, 6:0.0}  {m.Dc, 8:0.00000} {m.Start, 7:0.0000} {m.End, 7:0.0000} {m.Clicks, 3}{(m.Clicks > 0 ? $" (worst x{m.WorstRatio:0} at {m.WorstAt:0.000} s)" : "")}{(fault ? "  FAULT" : "")}"
                )
            );
        }
        report.AppendLine(
            "loud: the loudest 50 ms (RMS, dBFS) of the clip as made; heard: the same after its group's volume."
        );
        report.AppendLine();
        report.AppendLine("Heard loudness by group (dBFS, loudest 50 ms): lowest, median, highest");
        foreach (var (group, list) in heardByGroup.OrderByDescending(g => Median(g.Value)))
            report.AppendLine(
                Invariant(
                    $"  {group, -18} {list.Min(), 6:0.0} {Median(list), 6:0.0} {list.Max(), 6:0.0}  ({list.Count})"
                )
            );
        report.AppendLine();
        var worst = 0f;
        // The seeds are fixed, so runs can be compared. One random draw may miss the worst
        // overlap, hence the highest peak over all seeds; the text is printed for the first seed
        // only.
        for (var seed = 1; seed <= Seeds; seed++)
        {
            var (text, peak) = BusiestMoment(clips, groups, musicVolume, budget, seed);
            if (seed == 1)
                report.Append(text);
            worst = MathF.Max(worst, peak);
        }
        report.AppendLine(Invariant($"  over {Seeds} seeds the peak into the limiter is at most {worst:0.00}"));
        Console.Write(report.ToString());
        Console.WriteLine(Invariant($"{clips.Count} sounds, {faults} with a fault"));
        return faults == 0 ? 0 : 1;
    }

    /// <summary>
    /// Peak, Start and End are absolute sample levels, Loudness is in dBFS and WorstAt in seconds
    /// from the start. WorstRatio and WorstAt stay 0 when there are no clicks.
    /// </summary>
    internal readonly record struct Figures(
        float Peak,
        float Loudness,
        float Dc,
        float Start,
        float End,
        int Clicks,
        float WorstRatio,
        float WorstAt
    );

    /// <summary>
    /// Needs at least one sample, since the first and last are read for the edges. With loop set,
    /// the jump from the last sample back to the first is judged like any other step.
    /// </summary>
    internal static Figures Measure(float[] x, bool loop)
    {
        var peak = 0f;
        double sum = 0;
        foreach (var s in x)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s;
        }
        var window = Rate / 20;
        var loud = 0.0;
        double energy = 0;
        for (var i = 0; i < x.Length; i++)
        {
            // A running sum of squares: the new sample enters and the one 50 ms back leaves, so
            // the loudest window is found in one pass. Until the window is full, the mean is taken
            // over the samples so far, which also covers clips shorter than 50 ms.
            energy += (double)x[i] * x[i];
            if (i >= window)
                energy -= (double)x[i - window] * x[i - window];
            loud = Math.Max(loud, energy / Math.Min(i + 1, window));
        }
        // Steps between samples (a loop's seam included), against the RMS of the steps within 10 ms around.
        var n = x.Length;
        // Prefix sums of squared steps: entry i holds steps 1 to i, where step i leads from sample
        // i - 1 to sample i and step n is the seam. The sum over any range is then one
        // subtraction.
        var steps = new double[n + 1];
        for (var i = 1; i <= n; i++)
        {
            var step =
                i < n ? x[i] - x[i - 1]
                : loop ? x[0] - x[n - 1]
                : 0f;
            steps[i] = steps[i - 1] + (double)step * step;
        }
        var half = Rate / 100;
        var clicks = 0;
        var worst = 0f;
        var worstAt = 0f;
        for (var i = 1; i <= n; i++)
        {
            var step = MathF.Abs(
                i < n ? x[i] - x[i - 1]
                : loop ? x[0] - x[n - 1]
                : 0f
            );
            if (step < ClickFloor)
                continue;
            var lo = Math.Max(1, i - half);
            var hi = Math.Min(n, i + half);
            // The step itself is taken out, or a large jump would raise the very average it is
            // compared with. That leaves hi - lo neighbours to divide by.
            var around = steps[hi] - steps[lo - 1] - (double)step * step;
            // Subtracting large running sums can leave a tiny negative rest, which would make the
            // root NaN, so it is held at 0.
            var rms = (float)Math.Sqrt(Math.Max(0, around) / Math.Max(1, hi - lo));
            // The small divisor floor keeps a jump in flat surroundings finite. A step of 0.3
            // among steps of RMS 0.02 gives 15 and is a click; among steps of RMS 0.05 it gives 6
            // and is not.
            var ratio = step / MathF.Max(rms, 1e-6f);
            if (ratio < ClickRatio)
                continue;
            clicks++;
            if (ratio > worst)
                (worst, worstAt) = (ratio, (float)i / Rate);
        }
        // Silence is held at a mean square of 1e-12, so it reads as -120 dBFS instead of minus
        // infinity.
        return new Figures(
            peak,
            (float)(10 * Math.Log10(Math.Max(loud, 1e-12))),
            (float)(sum / Math.Max(1, n)),
            MathF.Abs(x[0]),
            MathF.Abs(x[^1]),
            clicks,
            worst,
            worstAt
        );
    }

    /// <summary>
    /// Every effect group of a battle at its most voices, started within a quarter second, over the battle music:
    /// each group's volume as the game's sound manager sets it (the budget of the groups before it, then the
    /// crowd within it), summed and limited as the mixer does.
    /// </summary>
    private static (string Text, float Peak) BusiestMoment(
        SortedDictionary<string, (SoundRecipe Recipe, float[] Samples)> clips,
        Dictionary<string, float[]> groups,
        float musicVolume,
        float budget,
        int seed
    )
    {
        var random = new Random(seed);
        var length = 2 * Rate;
        var mix = new float[length];
        // The second number of a row sets the order, lowest first. Order matters: each group is
        // turned down by the weight of those before it.
        var order = groups.Where(g => BattleGroups.Contains(g.Key)).OrderBy(g => g.Value[1]).ToList();
        var sum = 0f;
        var musicWeights = 0f;
        var text = new StringBuilder(
            Invariant(
                $"The busiest battle moment (2 s, every group of the playback full, over the battle music; seed {seed}):\n"
            )
        );
        foreach (var (group, v) in order)
        {
            var members = clips.Keys.Where(k => GroupOf(k) == group).ToList();
            if (members.Count == 0)
                continue;
            // Rows of battle groups need seven numbers, as the last index read is 6.
            var voices = (int)v[6];
            var volume = v[0] - sum / budget;
            // Each voice beyond the first takes v[4] off the volume, down to the floor v[5]. From
            // 0.8 with 0.1 a voice and a floor of 0.4, four voices play at 0.5 and six at 0.4. A
            // group already at or below its floor skips this, since the clamp would make it
            // louder.
            if (voices > 1 && volume > v[5])
                volume = Math.Clamp(volume - v[4] * (voices - 1), v[5], 1f);
            volume = Math.Max(0f, volume);
            // Added after the group's own volume is set, so a group pays only for those before it.
            sum += voices * v[3];
            musicWeights += voices * v[2];
            for (var i = 0; i < voices; i++)
            {
                // Clips are drawn with repeats, so one clip may sound in several voices of a
                // group.
                var samples = clips[members[random.Next(members.Count)]].Samples;
                Add(mix, samples, random.Next(Rate / 4), volume, loop: false);
            }
            text.AppendLine(Invariant($"  {group, -18} {voices} voices at volume {volume:0.00}"));
        }
        // Worked out after the loop because every voice ducks the music by its group's v[2];
        // enough voices silence it.
        var music = Math.Max(0f, musicVolume - musicWeights);
        Add(mix, clips["Music/Battle"].Samples, 0, music, loop: true);
        text.AppendLine(Invariant($"  {"Music/Battle", -18} at volume {music:0.00} (ducked from {musicVolume:0.00})"));
        // Taken before limiting, so it can exceed 1; this is the peak Run compares across seeds.
        var before = mix.Max(MathF.Abs);
        var bent = mix.Count(s => MathF.Abs(s) > SoftLimiter.Knee);
        var limited = mix.Select(SoftLimiter.Apply).ToArray();
        var after = limited.Max(MathF.Abs);
        var rms = Math.Sqrt(limited.Average(s => (double)s * s));
        text.AppendLine(
            Invariant(
                $"  into the limiter: peak {before:0.00} ({Db(before):0.0} dBFS); {100.0 * bent / length:0.0} % of samples past its knee of {SoftLimiter.Knee:0.0}"
            )
        );
        text.AppendLine(
            Invariant($"  out of it: peak {after:0.000} (never full scale), RMS {20 * Math.Log10(rms):0.0} dBFS")
        );
        return (text.ToString(), before);
    }

    /// <summary>The groups that sound while a turn plays out.</summary>
    private static readonly string[] BattleGroups =
    [
        "Shots",
        "StartMoving",
        "ProlongedShots",
        "UnitDie",
        "Explosion",
        "GeneratorExplosion",
    ];

    private const int Seeds = 20;

    private static float Median(List<float> values)
    {
        // For an even count this is the upper of the two middle values: the third of four. The
        // list must not be empty.
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Adds onto what the mix already holds and cuts the sound at the mix's end. A loop wraps
    /// round: with 5 samples, position 7 reads sample 2.
    /// </summary>
    private static void Add(float[] mix, float[] samples, int offset, float volume, bool loop)
    {
        for (var i = offset; i < mix.Length; i++)
        {
            var at = i - offset;
            if (at >= samples.Length)
            {
                if (!loop)
                    return;
                at %= samples.Length;
            }
            mix[i] += samples[at] * volume;
        }
    }

    /// <summary>The group a sound is played in, by its name as the tables give it.</summary>
    internal static string GroupOf(string name) =>
        name switch
        {
            _ when name.StartsWith("Music/", StringComparison.Ordinal) => "Music",
            _ when name.StartsWith("Shot_", StringComparison.Ordinal) || name == "CannonShot" => "Shots",
            "Beam_Hum" => "ProlongedShots",
            _ when name.StartsWith("Hit_", StringComparison.Ordinal) || name == "Explosion" => "Explosion",
            "Death_Generator" or "Battle_GeneratorLost" => "GeneratorExplosion",
            _ when name.StartsWith("Battleground/", StringComparison.Ordinal) => "GeneratorExplosion",
            _ when name.StartsWith("Death_", StringComparison.Ordinal) => "UnitDie",
            _ when name.StartsWith("Move_", StringComparison.Ordinal) || name == "EngineHum" => "StartMoving",
            _ when name.StartsWith("Battle_", StringComparison.Ordinal) => "PlanningEvent",
            _ when name.StartsWith("Barrel_", StringComparison.Ordinal) => "UnitFeedback",
            _ when name.StartsWith("Voice_", StringComparison.Ordinal) => "Commentator",
            _ => "Meta",
        };

    private static Dictionary<string, float[]> Groups(string tables)
    {
        // The block under "soundGroup:", up to the first blank line.
        var start = tables.IndexOf("\nsoundGroup:", StringComparison.Ordinal);
        // Without a blank line after it, the block runs to the end of the text.
        var end = tables.IndexOf("\n\n", start, StringComparison.Ordinal);
        var groups = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (Match m in GroupLine().Matches(tables[start..(end < 0 ? tables.Length : end)]))
        {
            groups[m.Groups[1].Value] = m.Groups[2]
                .Value.Split(',')
                .Select(s => float.Parse(s, CultureInfo.InvariantCulture))
                .ToArray();
        }
        return groups;
    }

    /// <summary>
    /// The key must start its line, so indented keys of the same name are not matched. A missing
    /// key fails in the parse instead of giving a default.
    /// </summary>
    private static float Number(string tables, string key) =>
        float.Parse(
            Regex.Match(tables, "^" + key + @":\s*([0-9.]+)", RegexOptions.Multiline).Groups[1].Value,
            CultureInfo.InvariantCulture
        );

    /// <summary>
    /// Takes rows indented by two spaces, with a name of letters only and unsigned numbers in
    /// brackets. Other rows are passed over without an error, and their groups then count as having
    /// no row.
    /// </summary>
    [GeneratedRegex(@"^  ([A-Za-z]+): \[([0-9., ]+)\]", RegexOptions.Multiline)]
    private static partial Regex GroupLine();

    /// <summary>
    /// Full scale is 0 dB and half is about -6; the floor makes silence -120.
    /// </summary>
    private static float Db(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-6f));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Searches upward from the program's own folder, not the working directory, so the bench can
    /// be started from anywhere.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Run the sound bench from inside the repository.");
    }
}
