namespace Vardo.Framework.Sound;

public sealed partial class SoundClip
{
    /// <summary>Where a clip's volume is heading.</summary>
    public enum State
    {
        Pause = 0,
        FadeIn = 1,
        FadeOut = 2,
        Play = 3,
        Mute = 4,
    }
}
