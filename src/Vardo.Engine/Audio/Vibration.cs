namespace Vardo.Engine.Audio;

/// <summary>The handset's vibration; a desktop has none, so the call is accepted and does nothing.</summary>
public static class Vibration
{
    public static void Vibrate() { }
}
