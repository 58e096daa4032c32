namespace Vardo.Engine.Audio.Recipes;

/// <summary>
/// One voice of a recipe: a waveform at a pitch that may sweep (<see cref="PitchTo"/>, Hz, reached at the end
/// of each note), an envelope, an optional filter and a gain; it plays once at <see cref="Start"/> or its notes.
/// </summary>
public sealed record SoundLayer(
    Waveform Wave,
    float Pitch,
    float PitchTo,
    float Start,
    float Gain,
    Envelope Envelope,
    FilterSettings? Filter,
    IReadOnlyList<RecipeNote> Notes
);
