using System.Collections;

namespace Vardo.Engine.Routines;

/// <summary>
/// A custom wait: the scheduler polls <see cref="KeepWaiting"/> once a frame, from the next frame on. It is a
/// routine too, so that code which steps routines by hand can treat it as one.
/// </summary>
public abstract class PolledWait : IEnumerator
{
    public abstract bool KeepWaiting { get; }

    public object? Current => null;

    public bool MoveNext() => KeepWaiting;

    public virtual void Reset() { }
}
