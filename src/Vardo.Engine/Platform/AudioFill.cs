namespace Vardo.Engine.Platform;

/// <summary>
/// Writes the next <c>buffer.Length / 2</c> frames of sound into <paramref name="buffer"/>: interleaved stereo
/// floats (left, right) in -1..1 at <see cref="IAudioDevice.SampleRate"/>. The buffer arrives filled with
/// silence; whatever is not written stays silent.
/// </summary>
public delegate void AudioFill(Span<float> buffer);
