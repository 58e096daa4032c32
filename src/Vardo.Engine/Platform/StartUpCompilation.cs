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
    /// thing; a folder that cannot be made only loses the gain. Only the first start-up of a process counts.
    /// </summary>
    public static void Begin(string folder, string name)
    {
        if (Volatile.Read(ref _state) != Idle)
            return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (Interlocked.CompareExchange(ref _state, Recording, Idle) != Idle)
            return;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName(name));
    }

    /// <summary>The file in the folder that holds a start-up's notes.</summary>
    public static string FileName(string name) => name + ".startup";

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
