using Vardo.Engine.Scene;

namespace Vardo.Framework;

/// <summary>Finding scene nodes by name below a node.</summary>
public static partial class Utilities
{
    /// <summary>
    /// A descendant by name, or by a "/"-separated path whose segments are each searched in depth below the node
    /// found for the previous one; null when a segment finds nothing.
    /// </summary>
    public static SceneObject? DeepFind(SceneObject node, string name, bool activeOnly)
    {
        if (!name.Contains('/', StringComparison.Ordinal))
            return DeepFindExt(node, name, activeOnly);
        SceneObject? current = node;
        foreach (var segment in name.Split('/'))
        {
            current = DeepFindExt(current, segment, activeOnly);
            if (current is null)
                return null;
        }
        return current;
    }

    /// <summary>
    /// A direct child of that name wins (with <paramref name="activeOnly"/>, the first active one); else each
    /// child is searched in turn, depth first.
    /// </summary>
    public static SceneObject? DeepFindExt(SceneObject node, string name, bool activeOnly)
    {
        var direct = node.FindChild(name);
        if (direct is not null)
        {
            if (!activeOnly || direct.ActiveInHierarchy)
                return direct;
            // By index: a search may run every frame, and enumerating the children would allocate.
            for (var i = 0; i < node.ChildCount; i++)
                if (node.GetChild(i) is { ActiveInHierarchy: true } child && child.Name == name)
                    return child;
        }
        for (var i = 0; i < node.ChildCount; i++)
            if (DeepFindExt(node.GetChild(i), name, activeOnly) is { } found)
                return found;
        return null;
    }

    /// <summary>The components of type <typeparamref name="T"/> on the direct children, in child order.</summary>
    public static T[] GetNodeComponents<T>(SceneObject node)
        where T : class
    {
        var found = new List<T>(node.ChildCount);
        foreach (var child in node.Children)
            if (child.GetComponent<T>() is { } component)
                found.Add(component);
        return [.. found];
    }
}
