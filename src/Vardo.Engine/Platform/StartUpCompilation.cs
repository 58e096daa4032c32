using System.Runtime;

namespace Vardo.Engine.Platform;

/// <summary>
/// Compiles the code of a start-up on background threads. The runtime notes which methods a start-up compiles,
/// in the order it needs them, in a small file; the next start reads that file and compiles those methods on other
/// cores ahead of the main thread, which would otherwise stop to compile each at its first call. The first start
/// after an update of the game runs as before and writes the file anew.
/// </summary>
public static class StartUpCompilation
{
    private const int Idle = 0;
    private const int Recording = 1;
    private const int Done = 2;
    private static int _state;

    /// <summary>
    /// Plays the notes of the last start in <paramref name="folder"/>, if any, and notes this one. Call it first
    /// thing; a folder that cannot be made or written only loses the gain.
    /// </summary>
    public static void Begin(string folder, string name)
    {
        if (Interlocked.CompareExchange(ref _state, Recording, Idle) != Idle)
            return;
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name + ".startup");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _state = Done;
        }
    }

    /// <summary>
    /// Ends the notes once the start-up is over and writes them on a worker, so that later code (and a process that
    /// is killed rather than closed) does not cost the file. Nothing where <see cref="Begin"/> was not called.
    /// </summary>
    public static Task End()
    {
        if (Interlocked.CompareExchange(ref _state, Done, Recording) != Recording)
            return Task.CompletedTask;
        return Task.Run(static () => ProfileOptimization.StartProfile(null));
    }
}
