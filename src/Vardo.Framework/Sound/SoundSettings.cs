namespace Vardo.Framework.Sound;

/// <summary>
/// The sound tables of the game tables that the sound manager is built from: per group eight numbers (base
/// volume, priority, music weight, budget weight, in-group weight, in-group threshold, voice limit, fade seconds),
/// the effects budget divisor, and the music's volume and cross-fade time.
/// </summary>
public sealed class SoundSettings
{
    public const int GroupValueCount = 8;

    public Dictionary<string, float[]> soundGroup = new(StringComparer.Ordinal);
    public float sfxBudget = 1f;
    public float musicVolume = 1f;
    public float musicFade;
}
