using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Content;

/// <summary>Stands in for the framework's pool marker, which content templates carry but the engine cannot name.</summary>
public sealed class PooledObject : Component
{
    [Authored]
    public int count;
}
