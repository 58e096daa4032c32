namespace Vardo.Engine.Audio;

/// <summary>Adds one playing clip into a stereo buffer, or only moves its position on when nothing is heard.</summary>
internal static class VoiceMixing
{
    /// <summary>
    /// Mixes <paramref name="frames"/> output frames of the clip from <paramref name="position"/> (in clip frames),
    /// resampled by <paramref name="step"/> clip frames per output frame. An empty output only advances.
    /// Returns false once a clip that does not loop has run out.
    /// </summary>
    public static bool Mix(
        Span<float> output,
        int frames,
        AudioClip clip,
        ref double position,
        double step,
        float gain,
        bool loop
    )
    {
        var length = clip.Samples;
        if (length == 0)
            return false;
        if (output.IsEmpty || gain <= 0f || !clip.IsReady)
            return Advance(length, ref position, step * frames, loop);
        var pos = position;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    position = pos;
                    return false;
                }
                pos %= length;
            }
            var at = (int)pos;
            var frac = (float)(pos - at);
            var next =
                at + 1 < length ? at + 1
                : loop ? 0
                : at;
            var left = Lerp(clip.Read(at, 0), clip.Read(next, 0), frac);
            var right = clip.Channels == 1 ? left : Lerp(clip.Read(at, 1), clip.Read(next, 1), frac);
            output[i * 2] += left * gain;
            output[i * 2 + 1] += right * gain;
            pos += step;
        }
        position = pos;
        if (pos < length)
            return true;
        if (!loop)
            return false;
        position = pos % length;
        return true;
    }

    private static bool Advance(int length, ref double position, double by, bool loop)
    {
        position += by;
        if (position < length)
            return true;
        if (!loop)
            return false;
        position %= length;
        return true;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
