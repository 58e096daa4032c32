namespace Vardo.Engine.Audio.Recipes;

/// <summary>
/// Turns a recipe into a mono clip at the mixer's rate. Pure and thread-safe: the loader runs it off the main
/// thread. The result peaks at the recipe's peak and starts and ends at silence (a loop joins itself instead).
/// </summary>
public static class SoundSynthesizer
{
    public const int SampleRate = AudioMixer.OutputRate;

    /// <summary>Cutoff sweeps are re-tuned every this many samples; finer is inaudible.</summary>
    private const int FilterTuneInterval = 32;

    /// <summary>A few milliseconds of fade at both ends take any filter ringing or drift to exact silence.</summary>
    private const int EdgeFadeSamples = 96;

    public static Task<AudioClip> RenderAsync(SoundRecipe recipe, CancellationToken cancel = default) =>
        Task.Run(() => Render(recipe), cancel);

    /// <summary>A clip of the recipe's length at once, whose samples a worker thread makes and hands over.</summary>
    public static AudioClip Start(SoundRecipe recipe)
    {
        var clip = new AudioClip(recipe.Name, FrameCount(recipe), 1, SampleRate);
        _ = Task.Run(() => clip.Publish(Synthesize(recipe)));
        return clip;
    }

    public static AudioClip Render(SoundRecipe recipe) => new(recipe.Name, Synthesize(recipe), 1, SampleRate);

    /// <summary>The length in sample frames: a loop exactly, a sound up to the end of its last release.</summary>
    public static int FrameCount(SoundRecipe recipe) =>
        recipe.Loop
            ? Math.Max(1, (int)MathF.Round(recipe.LoopLength * SampleRate))
            : Math.Max(1, (int)MathF.Ceiling(NaturalLength(recipe) * SampleRate) + 1);

    private static float[] Synthesize(SoundRecipe recipe)
    {
        var samples = new float[FrameCount(recipe)];
        for (var l = 0; l < recipe.Layers.Count; l++)
        {
            var layer = recipe.Layers[l];
            if (layer.Notes.Count == 0)
                RenderEvent(samples, layer, layer.Start, layer.Envelope.Hold, layer.Pitch, Seed(l, 0), recipe.Loop);
            for (var n = 0; n < layer.Notes.Count; n++)
            {
                var note = layer.Notes[n];
                var e = layer.Envelope;
                var hold = MathF.Max(0f, note.Length - e.Attack - e.Decay);
                var pitch = note.Frequency * (layer.Pitch > 0 ? layer.PitchTo / layer.Pitch : 1f);
                RenderEvent(
                    samples,
                    layer with
                    {
                        PitchTo = pitch,
                    },
                    layer.Start + note.Start,
                    hold,
                    note.Frequency,
                    Seed(l, n + 1),
                    recipe.Loop
                );
            }
        }
        if (!recipe.Loop)
            FadeEdges(samples);
        Normalise(samples, recipe.Peak);
        return samples;
    }

    private static float NaturalLength(SoundRecipe recipe)
    {
        var length = 0f;
        foreach (var layer in recipe.Layers)
        {
            if (layer.Notes.Count == 0)
                length = MathF.Max(length, layer.Start + layer.Envelope.Length(layer.Envelope.Hold));
            foreach (var note in layer.Notes)
            {
                var hold = MathF.Max(0f, note.Length - layer.Envelope.Attack - layer.Envelope.Decay);
                length = MathF.Max(length, layer.Start + note.Start + layer.Envelope.Length(hold));
            }
        }
        return length;
    }

    private static void RenderEvent(
        float[] output,
        SoundLayer layer,
        float start,
        float hold,
        float pitch,
        uint seed,
        bool wrap
    )
    {
        var envelope = layer.Envelope;
        var duration = envelope.Length(hold);
        var count = (int)MathF.Ceiling(duration * SampleRate);
        var first = (int)MathF.Round(start * SampleRate);
        var sweep = pitch > 0 ? layer.PitchTo / pitch : 1f;
        var oscillator = new Oscillator(layer.Wave, seed);
        var filter = new StateVariableFilter();
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var progress = t / duration;
            if (layer.Filter is { } f && i % FilterTuneInterval == 0)
                filter.Tune(f.Cutoff * MathF.Pow(f.CutoffTo / f.Cutoff, progress), f.Resonance, SampleRate);
            var value = oscillator.Next(pitch * MathF.Pow(sweep, progress), SampleRate);
            if (layer.Filter is { } kind)
                value = filter.Next(value, kind.Kind);
            var index = first + i;
            if (wrap)
                index %= output.Length;
            else if (index >= output.Length)
                break;
            output[index] += value * envelope.Level(t, hold) * layer.Gain;
        }
    }

    private static void FadeEdges(float[] samples)
    {
        var n = Math.Min(EdgeFadeSamples, samples.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var k = (float)i / n;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
            max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f)
            return;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }

    private static uint Seed(int layer, int note) => (uint)(layer * 7919 + note * 104729 + 1);
}
