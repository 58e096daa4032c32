namespace Vardo.Engine.Audio.Recipes;

/// <summary>What a layer of a sound recipe sounds from: an oscillator shape or a kind of noise.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    WhiteNoise,
    PinkNoise,
    BrownNoise,
}
