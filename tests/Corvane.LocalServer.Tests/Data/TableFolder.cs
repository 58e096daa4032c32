namespace Corvane.LocalServer.Tests.Data;

/// <summary>
/// A throw-away tables folder written from texts, removed when disposed. A file named "../X" lands beside the
/// tables folder, where the game's texts live.
/// </summary>
internal sealed class TableFolder : IDisposable
{
    public const string MinimalSettings = "simulationStep: 0.033333335\nsimulationDuration: 4\n";

    private readonly string _root = System.IO.Path.Combine(
        System.IO.Path.GetTempPath(),
        "tables-" + Guid.NewGuid().ToString("N")
    );

    public string Path => System.IO.Path.Combine(_root, "Tables");

    public TableFolder(params (string file, string text)[] files)
    {
        Directory.CreateDirectory(Path);
        foreach (var (file, text) in files)
        {
            var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
