namespace Vardo.Engine.Audio.Recipes;

/// <summary>The response of a layer's filter.</summary>
public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}
