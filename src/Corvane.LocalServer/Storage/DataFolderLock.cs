namespace Corvane.LocalServer.Storage;

/// <summary>
/// Holds a data folder for one server: two servers writing one database would each undo the other's accounts.
/// </summary>
/// <remarks>The lock is an open file that no one else may open; the system drops it when the process dies.</remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "server.lock";
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// What the system says when another process holds the file: a sharing violation on Windows, "would block" from
    /// the lock on Linux and macOS; anything else (a read-only or full disk) is a folder that cannot be written.
    /// </summary>
    private static readonly int[] HeldElsewhere = [unchecked((int)0x80070020), 11, 35];

    /// <exception cref="LocalServerException">Another server holds the folder, or it cannot be written.</exception>
    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (IOException e) when (Array.IndexOf(HeldElsewhere, e.HResult) >= 0)
        {
            throw new LocalServerException("The data folder " + folder + " is in use by another server.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unwritable(folder, e);
        }
    }

    /// <summary>The one-line error for a data folder that refuses files: read-only, full, or not a folder.</summary>
    public static LocalServerException Unwritable(string folder, Exception cause) =>
        new("The data folder " + folder + " cannot be written (" + cause.Message + "); nothing was changed.", cause);

    public void Dispose() => _file.Dispose();
}
