using Vardo.Engine.Scene;

namespace Vardo.Framework.Tests.Pools;

/// <summary>A component whose only Init is public, so the by-name call must pass it over.</summary>
public sealed class PublicInit : Component
{
    public int calls;

    public void Init() => calls++;
}
