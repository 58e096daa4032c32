namespace Vardo.Desktop.Audio;

/// <summary>
/// Tells whether a sound device could be there, before the sound library is asked: on a machine without any it
/// fills the terminal with driver complaints before giving up.
/// </summary>
public static class SoundSystemProbe
{
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
            return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (
                File.Exists(Path.Combine(runtime, "pulse", "native"))
                || File.Exists(Path.Combine(runtime, "pipewire-0"))
            );
    }
}
