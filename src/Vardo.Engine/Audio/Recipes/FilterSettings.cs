namespace Vardo.Engine.Audio.Recipes;

/// <summary>A resonant filter whose cutoff glides from <see cref="Cutoff"/> to <see cref="CutoffTo"/> (Hz) over a note.</summary>
public sealed record FilterSettings(FilterKind Kind, float Cutoff, float CutoffTo, float Resonance);
