namespace Vardo.Engine.Audio.Recipes;

/// <summary>
/// A sound described as data: layers mixed together and scaled so that the loudest sample reaches
/// <see cref="Peak"/>. A looping recipe (music) is exactly <see cref="LoopLength"/> seconds long and whatever
/// rings past its end is folded back onto its start, so that it turns without a click.
/// </summary>
public sealed record SoundRecipe(string Name, float Peak, bool Loop, float LoopLength, IReadOnlyList<SoundLayer> Layers)
{
    /// <summary>The loudest a recipe may ask for, kept under full scale.</summary>
    public const float MaxPeak = 0.95f;
}
