using Vardo.Engine.Routines;

namespace Vardo.Engine.Content;

/// <summary>
/// A load spread over frames: one resource, or every resource in a folder and below. Yield it from a routine
/// to wait for it; it ends with every file read, with <see cref="Error"/> naming the first fault if any.
/// </summary>
public sealed class ResourceLoad : PolledWait
{
    private readonly Queue<(ResourceFile File, IResourceLoader Loader)> _pending;
    private readonly int _total;
    private readonly List<ContentError> _errors = [];

    internal ResourceLoad(string path, List<(ResourceFile, IResourceLoader)> files, string? missing)
    {
        Path = path;
        _pending = new Queue<(ResourceFile, IResourceLoader)>(files);
        _total = files.Count;
        if (missing is not null)
            Error = missing;
    }

    public string Path { get; }

    public bool IsDone => _pending.Count == 0;

    /// <summary>0 to 1, by files read.</summary>
    public float Progress => _total == 0 ? 1f : 1f - (float)_pending.Count / _total;

    /// <summary>The first fault: a missing path or a file that failed, with file and line; null while all is well.</summary>
    public string? Error { get; private set; }

    public IReadOnlyList<ContentError> Errors => _errors;

    /// <summary>The resource of a single-file load once done; null for a folder.</summary>
    public object? Result { get; private set; }

    public override bool KeepWaiting => !IsDone;

    /// <summary>Reads the next file; false when there was none left.</summary>
    internal bool Advance(ResourceStore store)
    {
        if (_pending.Count == 0)
            return false;
        var (file, loader) = _pending.Dequeue();
        var outcome = store.LoadFile(file, loader);
        if (outcome.Failed)
        {
            _errors.AddRange(outcome.Errors);
            Error ??= outcome.Errors[0].ToString();
        }
        if (_total == 1 && file.Path == Path)
            Result = outcome.Value;
        return true;
    }
}
