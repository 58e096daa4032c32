namespace Vardo.Engine.Content;

/// <summary>What a content check found: every fault with file and line, and what it looked at.</summary>
public sealed class ContentReport
{
    private readonly List<ContentError> _errors = [];
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public IReadOnlyList<ContentError> Errors => _errors;

    public int FilesChecked { get; internal set; }

    /// <summary>Files that no registered loader reads (they are not checked).</summary>
    public List<string> Unread { get; } = [];

    public bool Passed => _errors.Count == 0;

    /// <summary>Adds a fault once, however many loads ran into it.</summary>
    public void Add(ContentError error)
    {
        if (_seen.Add(error.ToString()))
            _errors.Add(error);
    }

    public void WriteTo(TextWriter writer)
    {
        foreach (var error in _errors)
            writer.WriteLine(error);
        writer.WriteLine(
            Passed
                ? $"Content check passed: {FilesChecked} files."
                : $"Content check failed: {_errors.Count} faults in {FilesChecked} files."
        );
    }
}
