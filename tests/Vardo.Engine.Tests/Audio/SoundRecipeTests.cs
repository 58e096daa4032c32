/*
 * Reads sound recipes from YAML, renders them to clips and checks the samples. Inline recipes pin
 * down envelope, length, peak, note timing and loop seam, and faulty ones must throw a
 * ContentFormatException that names file and line. The last test renders the recipes in the
 * content folder, so a new sound file there is tested without any change here. Rendering goes
 * through both RenderAsync and Render, and Rms compares the loudness of two stretches.
 */
using Vardo.Engine.Audio.Recipes;
using Vardo.Engine.Content;
using Vardo.Engine.Particles.Formats;

namespace Vardo.Engine.Tests.Audio;

public sealed class SoundRecipeTests
{
    private static readonly string ContentRoot = StandardLoaders.FindContentRoot(AppContext.BaseDirectory)!;

    /// <summary>
    /// The noise layer lasts 0.002 + 0.05 + 0.05 + 0.3 = 0.402 s, less than the sine's 0.455 s, so
    /// the sine sets the length of the clip.
    /// </summary>
    private const string Shot = """
        peak: 0.7
        layers:
          - wave: noise
            envelope: { attack: 0.002, decay: 0.05, sustain: 0.4, hold: 0.05, release: 0.3 }
            filter: { type: lowpass, cutoff: 3000, to: 300 }
          - wave: sine
            pitch: 120
            to: 40
            envelope: { attack: 0.005, decay: 0.2, sustain: 0, release: 0.05 }
        """;

    [Fact]
    public async Task A_recipe_is_enveloped_from_silence_to_silence_and_peaks_where_it_asks()
    {
        var clip = await SoundSynthesizer.RenderAsync(
            SoundRecipeReader.Read(Shot, "Shot.yaml"),
            TestContext.Current.CancellationToken
        );
        Assert.Equal(48_000, clip.SampleRate);
        Assert.InRange(clip.Length, 0.455f, 0.46f); // the sine: 0.005 + 0.2 + 0.2 (default hold) + 0.05
        Assert.Equal(0f, clip.Data[0]);
        Assert.Equal(0f, clip.Data[^1]);
        // Peak is the largest absolute sample of the finished mix, so the two layers together must
        // reach 0.7.
        Assert.Equal(0.7f, clip.Data.Max(MathF.Abs), 4);
        // The envelope shapes it: loud near the attack, quiet in the release tail.
        Assert.True(Rms(clip.Data.AsSpan(0, 2400)) > 4 * Rms(clip.Data.AsSpan(clip.Data.Length - 4800, 2400)));
    }

    [Fact]
    public void Music_notes_fill_an_exact_loop_whose_ends_join()
    {
        const string music = """
            tempo: 120
            beats: 4
            loop: true
            layers:
              - wave: triangle
                envelope: { attack: 0.01, decay: 0.1, sustain: 0.5, release: 0.3 }
                notes: "A4 - C5:2"
            """;
        var recipe = SoundRecipeReader.Read(music, "Tune.yaml");
        // At tempo 120 a beat is 0.5 s. A4 fills the first beat, the dash rests for the second,
        // and C5:2 starts at 1 s and lasts two beats. C5 is three semitones above A4: 440 *
        // 2^(3/12) = 523.2511.
        Assert.Equal([new RecipeNote(0, 0.5f, 440f), new RecipeNote(1f, 1f, 523.2511f)], recipe.Layers[0].Notes);
        var clip = SoundSynthesizer.Render(recipe);
        // Four beats of 0.5 s at 48 kHz are exactly 96,000 samples; the release of the last note
        // must not lengthen the loop.
        Assert.Equal(96_000, clip.Samples);
        // The last note's release rings past the end and is folded onto the start: no jump at the seam.
        var seam = MathF.Abs(clip.Data[^1] - clip.Data[0]);
        Assert.True(seam < 0.05f, $"jump of {seam} at the loop seam");
        Assert.NotEqual(0f, clip.Data[100]);
    }

    [Theory]
    [InlineData("layers:\n  - wave: sine\n    pich: 100\n", 3, "unknown field 'pich'")]
    [InlineData("layers:\n  - wave: bell\n", 2, "unknown wave 'bell'")]
    [InlineData("peak: 1.5\nlayers:\n  - wave: sine\n", 1, "'peak' must be")]
    [InlineData("layers:\n  - notes: \"C4 H4\"\n", 2, "'H4' is not a note")]
    [InlineData("loop: true\nlayers:\n  - wave: sine\n", 1, "needs 'beats'")]
    public void Mistakes_name_the_file_and_line(string text, int line, string message)
    {
        var e = Assert.Throws<ContentFormatException>(() => SoundRecipeReader.Read(text, "Bad.yaml"));
        // File is the name passed to Read, given back unchanged.
        Assert.Equal(("Bad.yaml", line), (e.File, e.Line));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Every_sound_in_the_content_folder_renders_softly()
    {
        var folder = Path.Combine(ContentRoot, "Sounds");
        // The music and the generators' blasts live in folders of their own.
        var files = Directory
            .GetFiles(folder, "*.yaml", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("SoundSource.yaml", StringComparison.Ordinal))
            .ToList();
        // Shows that the search went into the subfolders; without it, a search that missed the
        // music would still pass.
        Assert.Contains(files, f => f.Contains("Music", StringComparison.Ordinal));
        foreach (var file in files)
        {
            var recipe = SoundRecipeReader.Read(File.ReadAllText(file), file);
            var clip = SoundSynthesizer.Render(recipe);
            Assert.True(clip.Data.Max(MathF.Abs) < 1f, file);
            // A single sound must start and end on exact silence. A loop may start and end on
            // sound, so only the step across its seam is limited.
            if (!recipe.Loop)
                Assert.True((clip.Data[0], clip.Data[^1]) == (0f, 0f), file + " starts or ends off silence");
            else
                Assert.True(MathF.Abs(clip.Data[^1] - clip.Data[0]) < 0.05f, file + " jumps at its loop seam");
        }
    }

    /// <summary>
    /// Root mean square, the average loudness of a stretch. The sum is divided by the length, so an
    /// empty span would give NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0f;
        foreach (var v in s)
            sum += v * v;
        return MathF.Sqrt(sum / s.Length);
    }
}
