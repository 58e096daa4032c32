using Vardo.Engine;
using Vardo.Engine.Diagnostics;

namespace Vardo.Testing;

/// <summary>
/// A windowless engine for one test, on a manual clock, that records every log entry. Disposing it stops the
/// engine; errors logged meanwhile are in <see cref="Errors"/>.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly List<LogEntry> _entries = [];

    public TestHost(int width = 1920, int height = 1080)
    {
        Log.Written += Record;
        Host = EngineHost.Headless(width, height);
    }

    public EngineHost Host { get; }

    public Engine.Scene.Scene Scene => Host.Scene;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Type >= LogType.Error);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        Log.Written -= Record;
    }

    private void Record(LogEntry entry)
    {
        lock (_entries)
            _entries.Add(entry);
    }
}
