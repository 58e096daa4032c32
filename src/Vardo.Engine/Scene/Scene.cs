using Vardo.Engine.Routines;

namespace Vardo.Engine.Scene;

/// <summary>
/// The live scene graph: its top-level objects, the components that take per-frame hooks, the routines, and
/// the objects and components waiting for their end-of-frame destruction.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _objectsToDestroy = [];
    private readonly List<Component> _componentsToDestroy = [];

    public Scene(RoutineScheduler routines)
    {
        Routines = routines;
    }

    public RoutineScheduler Routines { get; }

    internal HookLists Hooks { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<SceneObject> RootList => _roots;

    /// <summary>Creates an empty, active object at the top level (or under a parent, at its origin).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var node = new SceneObject(name);
        if (parent is null)
            Add(node);
        else
            node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }

    /// <summary>Brings an inert object into the scene at the top level; its hooks run inside this call.</summary>
    public SceneObject Add(SceneObject node)
    {
        if (node.Scene == this)
            return node;
        node.Detach();
        Adopt(node);
        _roots.Add(node);
        node.RefreshActivity();
        return node;
    }

    /// <summary>
    /// Makes a deep copy of a template or live object, with references inside the copy remapped to the copy,
    /// and brings it into the scene under <paramref name="parent"/>. Creation and enable hooks run in this call.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool keepWorldPlacement = false)
    {
        var copy = SceneCopier.Copy(original);
        if (parent is null)
        {
            Add(copy);
        }
        else
        {
            copy.SetParent(parent, keepWorldPlacement);
        }
        return copy;
    }

    // Every move of an object to a new parent comes here (each pooled shot and effect, taken and given back): the
    // walk goes by index, with nothing made for it.
    internal void Adopt(SceneObject node)
    {
        node.Scene = this;
        for (var i = 0; i < node.ChildCount; i++)
            Adopt(node.GetChild(i));
    }

    internal void AddRoot(SceneObject node)
    {
        if (!_roots.Contains(node))
            _roots.Add(node);
        node.Scene = this;
    }

    internal void RemoveRoot(SceneObject node) => _roots.Remove(node);

    internal int RootIndexOf(SceneObject node) => _roots.IndexOf(node);

    /// <summary>Follows a "/" path from the top level; the first segment names a root object.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
            if (root.Name == rootName && root.Exists())
                return slash < 0 ? root : root.Find(path[(slash + 1)..]);
        return null;
    }

    /// <summary>The first live component of that type anywhere in the scene, depth first.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void DestroyLater(SceneObject node)
    {
        if (node.IsDestroyed || node.IsDestroyPending)
            return;
        node.IsDestroyPending = true;
        _objectsToDestroy.Add(node);
    }

    public void DestroyLater(Component component)
    {
        if (component.IsDestroyed || component.IsDestroyPending)
            return;
        component.IsDestroyPending = true;
        _componentsToDestroy.Add(component);
    }

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    internal void ProcessDestructions()
    {
        // Destroy hooks may ask for more; keep going until none is left.
        while (_objectsToDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            if (_componentsToDestroy.Count > 0)
            {
                var component = _componentsToDestroy[^1];
                _componentsToDestroy.RemoveAt(_componentsToDestroy.Count - 1);
                DestroyComponentNow(component);
                continue;
            }
            var node = _objectsToDestroy[^1];
            _objectsToDestroy.RemoveAt(_objectsToDestroy.Count - 1);
            DestroyNow(node);
        }
    }

    /// <summary>Destroys an object and its subtree at once: disable hooks, destroy hooks, then it is gone.</summary>
    public void DestroyNow(SceneObject node)
    {
        if (node.IsDestroyed)
            return;
        node.IsDying = true;
        node.RefreshActivity();
        node.Detach();
        DestroySubtree(node);
    }

    private void DestroySubtree(SceneObject node)
    {
        foreach (var child in node.Children.ToArray())
            DestroySubtree(child);
        foreach (var component in node.Components.ToArray())
            component.DestroyNow();
        Routines.StopOwnedBy(node);
        node.MarkDestroyed();
    }

    private static void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
            return;
        var owner = component.SceneObject;
        component.DestroyNow();
        owner.RemoveComponentNow(component);
    }

    /// <summary>Destroys every top-level object that does not survive a reload, with its routines.</summary>
    public void Clear()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesReload)
                DestroyNow(root);
        ProcessDestructions();
    }

    internal void RunPaused(bool paused) => Hooks.RunPaused(paused);

    internal void RunFocus(bool focused) => Hooks.RunFocus(focused);

    internal void RunQuitting() => Hooks.RunQuitting();
}
