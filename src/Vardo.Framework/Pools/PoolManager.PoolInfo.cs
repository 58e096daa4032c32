using Vardo.Engine.Scene;

namespace Vardo.Framework.Pools;

public static partial class PoolManager
{
    /// <summary>One pool: the template, the callback each new copy gets, and the holder of the idle copies.</summary>
    public sealed class PoolInfo(
        string templateName,
        SceneObject template,
        Action<SceneObject>? initCallback,
        SceneObject poolRoot
    )
    {
        public string templateName { get; } = templateName;

        public SceneObject template { get; } = template;

        public Action<SceneObject>? initCallback { get; } = initCallback;

        public SceneObject poolRoot { get; } = poolRoot;
    }
}
