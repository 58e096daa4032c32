using Vardo.Engine.Platform;

namespace Corvane;

/// <summary>The user's folders and the log in them, made before anything else runs.</summary>
internal static class StartFolders
{
    /// <summary>
    /// The folders and the open log, or null after one line on the console when the data folder cannot be made or
    /// written (read-only, full, or a file in its place).
    /// </summary>
    public static (UserFolders Folders, GameLog Log)? Open(string? dataFolder)
    {
        try
        {
            var folders = new UserFolders("Corvane", dataFolder);
            return (folders, new GameLog(folders.Logs));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var where = dataFolder is null ? "The data folder" : "The data folder " + Path.GetFullPath(dataFolder);
            Console.Error.WriteLine(
                "corvane: " + where + " cannot be written (" + e.Message + "); nothing was changed."
            );
            return null;
        }
    }
}
