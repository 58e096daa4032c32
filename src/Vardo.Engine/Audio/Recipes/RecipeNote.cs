namespace Vardo.Engine.Audio.Recipes;

/// <summary>One note of a layer: when it starts and how long it is held (seconds), at what pitch (Hz).</summary>
public readonly record struct RecipeNote(float Start, float Length, float Frequency);
