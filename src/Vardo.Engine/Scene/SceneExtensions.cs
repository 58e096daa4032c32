using System.Diagnostics.CodeAnalysis;

namespace Vardo.Engine.Scene;

/// <summary>The one "still exists" test: false for null and for anything whose destruction has run.</summary>
public static class SceneExtensions
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? node) => node is not null && !node.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed && !component.SceneObject.IsDestroyed;

    /// <summary>The value when it still exists, else null: for statics and cached links that outlive objects.</summary>
    public static T? Live<T>(this T? component)
        where T : Component => component.Exists() ? component : null;
}
