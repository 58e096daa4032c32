namespace Corvane.Client.App.Services;

/// <summary>Merges the parameter sets of one event and hands it to every back end.</summary>
public sealed class Analytics
{
    private readonly List<AnalyticsBackend> _backends = [];

    public IReadOnlyList<AnalyticsBackend> backends => _backends;

    public void AddBackend(AnalyticsBackend backend) => _backends.Add(backend);

    /// <summary>
    /// Records one event. The shared sets come first, the event's own last; a key given twice is the caller's
    /// mistake and records nothing.
    /// </summary>
    /// <exception cref="ArgumentException">A key occurs in two of the maps.</exception>
    public void AddEvent(string eventName, params IReadOnlyDictionary<string, object?>?[] eventParams)
    {
        var merged = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var map in eventParams)
        {
            if (map is null)
                continue;
            foreach (var (key, value) in map)
                merged.Add(key, value);
        }
        foreach (var backend in _backends)
            backend.AddEvent(eventName, merged);
    }
}

/// <summary>A receiver of analytics events.</summary>
public abstract class AnalyticsBackend
{
    public abstract void AddEvent(string eventName, OrderedDictionary<string, object?> eventParams);
}
