namespace Corvane.LocalServer.Tests.Data;

/// <summary>A throw-away tables folder written from texts, removed when disposed.</summary>
internal sealed class TableFolder : IDisposable
{
    public const string MinimalSettings = "simulationStep: 0.033333335\nsimulationDuration: 4\n";

    public string Path { get; } =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));

    public TableFolder(params (string file, string text)[] files)
    {
        Directory.CreateDirectory(Path);
        foreach (var (file, text) in files)
        {
            var full = System.IO.Path.Combine(Path, file);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
