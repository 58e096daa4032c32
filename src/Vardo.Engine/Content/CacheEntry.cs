namespace Vardo.Engine.Content;

/// <summary>
/// A cached load. It holds its resource firmly until the store unloads unused resources; from then on only
/// weakly, so that a resource still in use is served again while one that nothing holds is collected.
/// </summary>
internal sealed class CacheEntry(ResourceOutcome outcome)
{
    private ResourceOutcome? _strong = outcome;
    private WeakReference<object>? _weak;
    private readonly bool _found = outcome.Found;

    public bool IsAlive => _strong is { Failed: false } || _weak is not null && _weak.TryGetTarget(out _);

    public bool TryGet(out ResourceOutcome outcome)
    {
        if (_strong is { } strong)
        {
            outcome = strong;
            return true;
        }
        if (_weak is not null && _weak.TryGetTarget(out var value))
        {
            outcome = new ResourceOutcome(value, _found, []);
            _strong = outcome;
            _weak = null;
            return true;
        }
        outcome = default;
        return false;
    }

    public void Weaken()
    {
        if (_strong is { Value: { } value })
            _weak = new WeakReference<object>(value);
        _strong = null;
    }
}
