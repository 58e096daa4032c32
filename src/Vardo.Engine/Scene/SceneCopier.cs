/*
 * Builds a copy of an object tree that belongs to no scene, in two passes. CopyNodes walks objects
 * and components recursively, skips destroyed ones below the root and records each original with
 * its copy in a map. RemapFields then visits the reference fields of each copied component, and
 * Remap picks by runtime type what to store there. The second pass must wait for the first to
 * finish, because a field may link to a node visited later. The map lives for one Copy call, while
 * the field lists are cached per type across calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vardo.Engine.Scene;

/// <summary>
/// Deep copies of object trees. Components are copied field by field; links to objects and components inside
/// the copied tree are pointed at their copies, arrays and lists get copies of their own, and event subscribers
/// are not carried over. Other referenced data (meshes, materials, tables) stays shared.
/// </summary>
internal static class SceneCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject Copy(SceneObject original)
    {
        // Keys are compared by identity, so a component type that overrides Equals cannot make two
        // originals share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyNodes(original, map);
        foreach (var (from, to) in map)
            if (from is Component)
                RemapFields((Component)to, map);
        return copy;
    }

    private static SceneObject CopyNodes(SceneObject original, Dictionary<object, object> map)
    {
        var copy = new SceneObject(original.Name);
        copy.CopyFlagsFrom(original);
        map[original] = copy;
        foreach (var component in original.Components)
        {
            // A skipped component gets no map entry, so a field that links to it keeps the
            // original reference.
            if (component.IsDestroyed)
                continue;
            var clone = component.CloneForCopy();
            clone.ResetForCopy();
            map[component] = clone;
            copy.AttachInert(clone);
        }
        foreach (var child in original.Children)
        {
            if (child.IsDestroyed)
                continue;
            var childCopy = CopyNodes(child, map);
            // Each inert call sets one side of the link, so both are needed. SetParent would also
            // raise ChildrenChanged and recompute placement and activity.
            childCopy.SetParentInert(copy);
            copy.AddChildInert(childCopy);
        }
        return copy;
    }

    private static void RemapFields(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsByType.GetOrAdd(component.GetType(), FindFields))
        {
            var value = field.GetValue(component);
            if (value is null)
                continue;
            if (value is Delegate)
                field.SetValue(component, null);
            else
                field.SetValue(component, Remap(value, map));
        }
    }

    private static object? Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case ICopiedWithComponent own:
                return own.CopyForNewComponent();
            case SceneObject or Component:
                // A link that leads out of the copied tree has no entry and still points at the
                // same outside object.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < arrayCopy.Length; i++)
                        if (arrayCopy.GetValue(i) is { } element)
                            arrayCopy.SetValue(RemapElement(element, map), i);
                return arrayCopy;
            // Only List<T> itself matches; a class derived from it falls to the default case and
            // stays shared.
            case IList list
                when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list)
                    listCopy.Add(element is null ? null : RemapElement(element, map));
                return listCopy;
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                // A map filled at run time (registries, caches) would otherwise be shared by the template and
                // every copy, so that a copy made after a restart finds the destroyed objects of the one before.
                var comparer = value.GetType().GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
                // The comparer is passed on so that the copy finds keys by the same rule. Keys are
                // remapped as well as values.
                var dictionaryCopy = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                foreach (DictionaryEntry entry in dictionary)
                    dictionaryCopy[RemapElement(entry.Key, map)] = entry.Value is null
                        ? null
                        : RemapElement(entry.Value, map);
                return dictionaryCopy;
            default:
                return value;
        }
    }

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    /// <summary>
    /// Goes one level deep: in a list of lists the outer list is new, but the inner lists stay
    /// shared.
    /// </summary>
    private static object RemapElement(object element, Dictionary<object, object> map) =>
        element is SceneObject or Component && map.TryGetValue(element, out var mapped) ? mapped : element;

    private static FieldInfo[] FindFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types one by one because reflection on a derived type leaves out private
        // fields of its bases. It stops before Component, whose own fields are therefore never
        // remapped.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (
                var f in t.GetFields(
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly
                )
            )
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                    fields.Add(f);
        return [.. fields];
    }
}
