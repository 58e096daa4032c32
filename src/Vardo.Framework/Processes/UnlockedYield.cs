namespace Vardo.Framework.Processes;

/// <summary>
/// A yield value with which a process gives up its component's lock while <see cref="next"/> is waited for or
/// run; the lock is taken again before the yielding routine continues.
/// </summary>
public sealed class UnlockedYield(object? next)
{
    private readonly object? _next = next;

    public object? next => _next;
}
