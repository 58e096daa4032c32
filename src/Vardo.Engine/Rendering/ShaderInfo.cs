namespace Vardo.Engine.Rendering;

/// <summary>What the engine knows of each shader name without a back end: its default drawing order.</summary>
public static class ShaderInfo
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public static int DefaultQueue(string shader) =>
        ShaderCatalog.Contains(shader) ? ShaderCatalog.Get(shader).Queue
        : shader.StartsWith("UI/", StringComparison.Ordinal)
        || shader.Contains("Alpha", StringComparison.Ordinal)
        || shader.Contains("Transparent", StringComparison.Ordinal)
        || shader.StartsWith("Particles/", StringComparison.Ordinal)
            ? TransparentQueue
        : OpaqueQueue;
}
