namespace Vardo.Engine.Scene;

/// <summary>Parents, ordered children, and the two activity flags.</summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private bool _activeSelf = true;

    public SceneObject? Parent { get; private set; }

    /// <summary>
    /// Raised with the object whose children were added, removed or reordered (null: a scene's top level), so
    /// that layouts and canvases notice moves that change no activity.
    /// </summary>
    internal static event Action<SceneObject?>? ChildrenChanged;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The object's own flag; it is active in the hierarchy only when every ancestor is too.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public int SiblingIndex
    {
        get => Parent is null ? Scene?.RootIndexOf(this) ?? 0 : Parent._children.IndexOf(this);
        set
        {
            var list = Parent?._children ?? Scene?.RootList;
            if (list is null)
                return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            ChildrenChanged?.Invoke(Parent);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshActivity();
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: the scene's top level) as its last child. With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' was destroyed and cannot be re-parented.");
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        if (Scene is not null && parent is not null && parent.Scene is null)
            throw new InvalidOperationException($"'{Name}' is live and cannot move into the template '{parent.Name}'.");
        var world = keepWorldPlacement ? LocalToWorld : default;
        Detach();
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.Scene?.Adopt(this);
            ChildrenChanged?.Invoke(parent);
        }
        else
            Scene?.AddRoot(this);
        if (keepWorldPlacement)
            SetWorldMatrix(world);
        else
            MarkPlacementDirty();
        RefreshActivity();
    }

    /// <summary>Takes the object out of its parent's children (or the scene's roots) at once.</summary>
    internal void AddChildInert(SceneObject child) => _children.Add(child);

    internal void SetParentInert(SceneObject parent) => Parent = parent;

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            ChildrenChanged?.Invoke(Parent);
        }
        else
            Scene?.RemoveRoot(this);
        Parent = null;
    }

    /// <summary>Detaches from the parent at once and keeps the object in the scene's top level until destroyed.</summary>
    public void DetachFromParent()
    {
        if (Parent is not null)
            SetParent(null);
    }

    /// <summary>Recomputes activity in the hierarchy for this subtree, running enable and disable hooks.</summary>
    internal void RefreshActivity()
    {
        var parentActive = Parent is null ? Scene is not null : Parent.ActiveInHierarchy;
        var now = parentActive && _activeSelf && Scene is not null && !IsDestroyed && !IsDying;
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        if (now)
            OnBecameActive();
        else
            OnBecameInactive();
        for (var i = 0; i < _children.Count; i++)
            _children[i].RefreshActivity();
    }

    internal void CopyFlagsFrom(SceneObject other)
    {
        _activeSelf = other._activeSelf;
        Tag = other.Tag;
        Layer = other.Layer;
        CopyPlacementFrom(other);
    }

    /// <summary>This object and every descendant, parents first, inactive ones included.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        // One stack for the whole walk, not an enumerator for every node of a deep model.
        var pending = new Stack<SceneObject>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            yield return node;
            for (var i = node._children.Count - 1; i >= 0; i--)
                pending.Push(node._children[i]);
        }
    }

    /// <summary>The direct child of that name, else null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].Name == name)
                return _children[i];
        return null;
    }

    private SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].Name is { } childName && childName.AsSpan().SequenceEqual(name))
                return _children[i];
        return null;
    }

    /// <summary>Follows a "/"-separated path of direct children; null when a step is missing.</summary>
    public SceneObject? Find(string path)
    {
        // A null text would read as an empty path and find a child with no name.
        ArgumentNullException.ThrowIfNull(path);
        return Find(path.AsSpan());
    }

    /// <summary>Like <see cref="Find(string)"/>, for a path that is part of a longer text; cuts no strings.</summary>
    public SceneObject? Find(ReadOnlySpan<char> path)
    {
        var node = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            node = node.FindChild(slash < 0 ? path : path[..slash]);
            if (node is null || slash < 0)
                return node;
            path = path[(slash + 1)..];
        }
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (p == ancestor)
                return true;
        return false;
    }
}
