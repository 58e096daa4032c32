using System.Text;

namespace Corvane.LocalServer.Web;

/// <summary>
/// The stand-in for the analytics ingestion service: each uploaded body becomes one line of a file, which is
/// started afresh (the full one kept as the previous file) whenever it would grow past its bound.
/// </summary>
public sealed class AnalyticsSink(string path, long maxBytes = AnalyticsSink.DefaultMaxBytes)
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    public const string Confirmation = "success";
    private readonly Lock _gate = new();

    public string Path { get; } = path;

    /// <summary>Where the previous file is kept once the current one is full.</summary>
    public string PreviousPath => Path + ".1";

    /// <summary>Appends one upload as one line: its line breaks are folded so that a line stays one upload.</summary>
    public void Append(string body)
    {
        var line = Encoding.UTF8.GetBytes(body.Replace('\n', ' ').Replace('\r', ' ') + "\n");
        lock (_gate)
        {
            var info = new FileInfo(Path);
            if (info.Exists && info.Length + line.Length > maxBytes)
                File.Move(Path, PreviousPath, overwrite: true);
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line);
        }
    }

    /// <summary>The uploads kept in the current file, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate)
            return File.Exists(Path) ? File.ReadAllLines(Path) : [];
    }
}
