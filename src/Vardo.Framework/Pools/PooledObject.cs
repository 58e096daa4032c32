using Vardo.Engine.Scene;

namespace Vardo.Framework.Pools;

/// <summary>Marks a template as poolable: preparing its pool makes <see cref="count"/> ready copies.</summary>
public sealed class PooledObject : Component
{
    [Authored]
    public int count;
}
