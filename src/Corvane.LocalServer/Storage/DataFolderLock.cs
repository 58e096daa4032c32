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

    /// <exception cref="LocalServerException">Another server holds the folder.</exception>
    public static DataFolderLock Take(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (IOException e)
        {
            throw new LocalServerException("The data folder " + folder + " is in use by another server.", e);
        }
    }

    public void Dispose() => _file.Dispose();
}
