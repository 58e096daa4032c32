/*
 * Builds a SoundRecipe from YAML by reading named fields from YamlFields maps, filling in defaults
 * for absent ones and throwing an error tied to the map or node at fault. Read handles the root
 * and hands each layer map to ReadLayer, which leaves wave, pitch, envelope, filter and notes to
 * their own helpers. Loop and note lengths are written in beats and become seconds through the
 * tempo, while a layer's start and its envelope times are already seconds. Each map ends with
 * RejectUnknown, so a newly read key must be added to that list too.
 */
using System.Globalization;
using Vardo.Engine.Particles.Formats;

namespace Vardo.Engine.Audio.Recipes;

/// <summary>Reads a sound recipe from YAML text; every mistake names the file, the line and what is expected.</summary>
public static class SoundRecipeReader
{
    private const float DefaultPeak = 0.8f;
    private const float DefaultTempo = 120f;

    public static SoundRecipe Read(string text, string file)
    {
        var root = YamlFields.Parse(text, file);
        var peak = root.Float("peak", DefaultPeak);
        if (peak <= 0f || peak > SoundRecipe.MaxPeak)
            throw root.Error(
                $"'peak' must be above 0 and at most {SoundRecipe.MaxPeak.ToString(CultureInfo.InvariantCulture)}."
            );
        var tempo = root.Float("tempo", DefaultTempo);
        if (tempo <= 0f)
            throw root.Error("'tempo' must be above 0 (beats a minute).");
        // Seconds per beat: the default tempo of 120 gives 0.5, so 'beats: 16' makes a loop of 8
        // seconds.
        var beat = 60f / tempo;
        var loop = root.Bool("loop", false);
        var layers = new List<SoundLayer>();
        foreach (var layer in root.MapList("layers"))
            layers.Add(ReadLayer(layer, beat));
        if (layers.Count == 0)
            throw root.Error("a recipe needs 'layers': a list with at least one layer.");
        // Optional unless the recipe loops; FrameCount takes a one-shot sound's length from its
        // layers instead.
        var loopLength = root.Float("beats", 0f) * beat;
        if (loop && loopLength <= 0f)
            throw root.Error("a looping recipe needs 'beats': its length in beats.");
        root.RejectUnknown("peak", "tempo", "loop", "beats", "layers");
        return new SoundRecipe(Path.GetFileNameWithoutExtension(file), peak, loop, loopLength, layers);
    }

    private static SoundLayer ReadLayer(YamlFields layer, float beat)
    {
        var wave = ReadWave(layer);
        var pitch = ReadPitch(layer, "pitch", 220f);
        // Defaults to the start pitch, which means no sweep. For a layer with notes the
        // synthesizer uses only the ratio of the two: pitch 220 with to 440 makes every note rise
        // an octave.
        var pitchTo = ReadPitch(layer, "to", pitch);
        var envelope = layer.Map("envelope") is { } e ? ReadEnvelope(e) : Envelope.Default;
        var filter = layer.Map("filter") is { } f ? ReadFilter(f) : null;
        // With no notes the synthesizer plays the layer once, at its own pitch and with the
        // envelope's hold.
        var notes = layer.Text("notes") is { } n ? ReadNotes(layer, n, beat) : [];
        var result = new SoundLayer(
            wave,
            pitch,
            pitchTo,
            layer.Float("start", 0f),
            layer.Float("gain", 1f),
            envelope,
            filter,
            notes
        );
        layer.RejectUnknown("wave", "pitch", "to", "start", "gain", "envelope", "filter", "notes");
        return result;
    }

    private static Waveform ReadWave(YamlFields layer) =>
        layer.Text("wave") switch
        {
            null or "sine" => Waveform.Sine,
            "square" => Waveform.Square,
            "saw" => Waveform.Saw,
            "triangle" => Waveform.Triangle,
            "noise" or "white" => Waveform.WhiteNoise,
            "pink" => Waveform.PinkNoise,
            "brown" => Waveform.BrownNoise,
            var other => throw layer.Error(
                layer.Node("wave")!,
                $"unknown wave '{other}'; use sine, square, saw, triangle, noise, pink or brown."
            ),
        };

    private static Envelope ReadEnvelope(YamlFields e)
    {
        var d = Envelope.Default;
        // The 1 ms floors (48 samples at 48 000) keep each ramp from becoming a jump, and keep the
        // envelope's length above 0, by which RenderEvent divides.
        var envelope = new Envelope(
            Math.Max(0.001f, e.Float("attack", d.Attack)),
            Math.Max(0.001f, e.Float("decay", d.Decay)),
            Math.Clamp(e.Float("sustain", d.Sustain), 0f, 1f),
            Math.Max(0f, e.Float("hold", d.Hold)),
            Math.Max(0.001f, e.Float("release", d.Release))
        );
        e.RejectUnknown("attack", "decay", "sustain", "hold", "release");
        return envelope;
    }

    private static FilterSettings ReadFilter(YamlFields f)
    {
        var kind = f.Enum("type", FilterKind.Lowpass);
        var cutoff = f.Float("cutoff", 1000f);
        // Resonance is held at 0.1 or more because the filter's Tune divides by it.
        var filter = new FilterSettings(
            kind,
            cutoff,
            f.Float("to", cutoff),
            Math.Max(0.1f, f.Float("resonance", 0.7f))
        );
        // The sweep is computed as a power of CutoffTo / Cutoff, which needs both to be positive.
        if (filter.Cutoff <= 0f || filter.CutoffTo <= 0f)
            throw f.Error("a filter's 'cutoff' and 'to' must be above 0 Hz.");
        f.RejectUnknown("type", "cutoff", "to", "resonance");
        return filter;
    }

    /// <summary>A pitch in Hz, or a note name such as A4 or C#3.</summary>
    private static float ReadPitch(YamlFields layer, string key, float fallback)
    {
        if (layer.Node(key) is not { } node)
            return fallback;
        var text = layer.Scalar(node, key);
        // A number of 0 or less falls through to the note lookup, which returns null for it, so it
        // ends in the error below.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) && hz > 0)
            return hz;
        return NoteNames.Frequency(text)
            ?? throw layer.Error(node, $"'{key}' must be a pitch in Hz or a note like A4.");
    }

    /// <summary>Notes like "C4 E4:2 - G4:0.5": a name and a length in beats (1 if left out); "-" rests a beat.</summary>
    private static RecipeNote[] ReadNotes(YamlFields layer, string text, float beat)
    {
        var notes = new List<RecipeNote>();
        // Running start time in seconds, counted from the layer's start. At 0.5 s a beat, "C4 E4:2
        // - G4:0.5" puts C4 at 0, E4 at 0.5 and G4 at 2.
        var time = 0f;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            var beats = 1f;
            // Without a colon, beats keeps its 1; an empty length, as in "A4:", fails to parse and
            // is refused.
            if (
                parts.Length > 2
                || (
                    parts.Length == 2
                    && !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out beats)
                )
                || beats <= 0f
            )
                throw layer.Error(layer.Node("notes")!, $"note '{token}' must be NAME or NAME:BEATS, like A4:2.");
            // A rest adds no note but still moves time on, and may carry a length: "-:2" rests two
            // beats.
            if (parts[0] is not ("-" or "."))
            {
                var frequency =
                    NoteNames.Frequency(parts[0])
                    ?? throw layer.Error(
                        layer.Node("notes")!,
                        $"'{parts[0]}' is not a note; write one like C4, F#3 or Bb2."
                    );
                notes.Add(new RecipeNote(time, beats * beat, frequency));
            }
            time += beats * beat;
        }
        return [.. notes];
    }
}
