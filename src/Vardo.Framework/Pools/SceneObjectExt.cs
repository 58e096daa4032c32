using System.Reflection;
using Vardo.Engine.Scene;

namespace Vardo.Framework.Pools;

/// <summary>
/// Creating scene objects from templates through the pools, and destroying them with pooled parts going back;
/// components are initialised and finished by their non-public <c>Init</c> and <c>Finish</c> methods.
/// </summary>
public static class SceneObjectExt
{
    /// <summary>The tag of every copy taken through <see cref="InstantiateTemplate"/>.</summary>
    public const string PooledTag = "Pooled";

    private const string InitName = "Init";
    private const string FinishName = "Finish";
    private const string PrefabsFolder = "Prefabs/";
    private const string CommonFolder = "Common/";

    /// <summary>A short name to a path: "Tank" is "Prefabs/Common/Tank", "Unit_Tank" is "Prefabs/Unit/Unit_Tank".</summary>
    public static string FixTemplateName(string templateName)
    {
        if (templateName.Contains('/', StringComparison.Ordinal))
            return templateName;
        // Shots and effects name their templates short, many times a second: each path is made once.
        if (FixedNames.TryGetValue(templateName, out var known))
            return known;
        var underscore = templateName.IndexOf('_', StringComparison.Ordinal);
        var path =
            underscore < 0
                ? PrefabsFolder + CommonFolder + templateName
                : PrefabsFolder + templateName[..underscore] + "/" + templateName;
        FixedNames.TryAdd(templateName, path);
        return path;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> FixedNames = new(
        StringComparer.Ordinal
    );

    /// <summary>
    /// A copy from the template's pool, tagged as pooled, placed under the parent at a world position and
    /// rotation, activated, with <c>Init()</c> called on every component in it, parents first.
    /// </summary>
    public static SceneObject InstantiateTemplate(
        string templateName,
        SceneObject? parent,
        Vector3 position,
        Quaternion rotation
    )
    {
        var copy = PoolManager.GetObject(FixTemplateName(templateName));
        copy.Tag = PooledTag;
        copy.SetParent(parent, keepWorldPlacement: false);
        copy.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        var components = _spareComponents is { Count: > 0 } spare ? spare.Pop() : [];
        try
        {
            copy.GetComponentsInChildren(components, includeInactive: true);
            foreach (var component in components)
                CallInit(component, []);
        }
        finally
        {
            components.Clear();
            (_spareComponents ??= new()).Push(components);
        }
        return copy;
    }

    public static void PrepareTemplate(string templateName) =>
        PoolManager.PrepareTemplate(FixTemplateName(templateName));

    public static void RemoveTemplate(string templateName) => PoolManager.RemoveTemplate(FixTemplateName(templateName));

    /// <summary>A new empty object (under the parent, keeping its world placement) with one initialised component.</summary>
    public static T Instantiate<T>(string name, SceneObject? parent, params object?[] args)
        where T : Component, new()
    {
        var node = Engine.EngineHost.Current.Scene.Create(name);
        if (parent is not null)
            node.SetParent(parent, keepWorldPlacement: true);
        return AddInitComponent<T>(node, args);
    }

    public static T AddInitComponent<T>(SceneObject obj, params object?[] args)
        where T : Component, new()
    {
        var component = obj.AddComponent<T>();
        CallInit(component, args);
        return component;
    }

    /// <summary>
    /// Finishes every component below and on the object (children first), gives pooled parts back to their
    /// pools, and destroys the rest unless the object itself is pooled.
    /// </summary>
    public static void DestroyObject(SceneObject obj)
    {
        var components = _spareComponents is { Count: > 0 } spare ? spare.Pop() : [];
        obj.GetComponentsInChildren(components, includeInactive: true);
        for (var i = components.Count - 1; i >= 0; i--)
            CallFinish(components[i]);
        components.Clear();
        (_spareComponents ??= new()).Push(components);
        var pooled = _spareNodes is { Count: > 0 } spareNodes ? spareNodes.Pop() : [];
        CollectPooled(obj, pooled);
        foreach (var node in pooled)
            PoolManager.ReturnObject(node);
        pooled.Clear();
        (_spareNodes ??= new()).Push(pooled);
        if (obj.Tag == PooledTag)
            return;
        // Off an inactive parent it would wake up at the top level for the rest of the frame.
        if (!obj.ActiveInHierarchy)
            obj.SetActive(false);
        obj.DetachFromParent();
        obj.Scene?.DestroyLater(obj);
    }

    // Objects go all through a battle's playback: the lists of a destruction are kept for the next one. A
    // component's finish may destroy other objects, so each destruction under way holds lists of its own.
    [ThreadStatic]
    private static Stack<List<Component>>? _spareComponents;

    [ThreadStatic]
    private static Stack<List<SceneObject>>? _spareNodes;

    /// <summary>The pooled copies at and below the node, parents first.</summary>
    private static void CollectPooled(SceneObject node, List<SceneObject> pooled)
    {
        if (node.Tag == PooledTag)
            pooled.Add(node);
        for (var i = 0; i < node.ChildCount; i++)
            CollectPooled(node.GetChild(i), pooled);
    }

    /// <summary>
    /// Calls the component's non-public <c>Init</c> with the arguments, if it has one. A failing one takes the
    /// object down with it, so that nothing half-made is left in the scene.
    /// </summary>
    public static void CallInit(Component component, object?[] args)
    {
        var method = FindNonPublic(component.GetType(), InitName, args.Length);
        if (method is null)
            return;
        try
        {
            method.Invoke(component, args);
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } thrown } ? thrown : e;
            var node = component.SceneObject;
            node.SetActive(false);
            node.DetachFromParent();
            node.Scene?.DestroyLater(node);
            throw new InvalidOperationException(
                "Component '" + component.GetType().Name + "' initialization failed",
                inner
            );
        }
    }

    /// <summary>Stops the component's routines, then calls its non-public <c>Finish</c>, if it has one.</summary>
    public static void CallFinish(Component component)
    {
        component.StopAllRoutines();
        var method = FindNonPublic(component.GetType(), FinishName, 0);
        if (method is null)
            return;
        try
        {
            method.Invoke(component, null);
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } thrown } ? thrown : e;
            throw new InvalidOperationException("Object finish error: " + inner.Message, inner);
        }
    }

    // Objects are made and finished all through a battle's playback: the look-up is done once for each class.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<
        (Type type, string name, int argumentCount),
        MethodInfo?
    > Found = new();

    /// <summary>A non-public instance method of that name on the class or a base class; public ones do not count.</summary>
    private static MethodInfo? FindNonPublic(Type type, string name, int argumentCount) =>
        Found.GetOrAdd((type, name, argumentCount), key => Search(key.type, key.name, key.argumentCount));

    private static MethodInfo? Search(Type type, string name, int argumentCount)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? single = null;
            foreach (var method in t.GetMethods(flags))
            {
                if (method.Name != name || method.IsPublic)
                    continue;
                if (method.GetParameters().Length == argumentCount)
                    return method;
                single ??= method;
            }
            if (single is not null)
                return single;
        }
        return null;
    }
}
