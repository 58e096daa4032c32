namespace Vardo.Engine.Scene;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an ordered list of children, a placement and components.
/// An object outside any scene is inert (a template): its components are readable but no hook runs.
/// </summary>
public sealed partial class SceneObject
{
    private static long _nextId;

    /// <summary>Creates an inert object; hand it to <see cref="Scene.Add"/> or parent it under a live one.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A number unique in this run, for stable ordering and diagnostics.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>The layer index (0..31); see <see cref="SceneLayers"/> for names.</summary>
    public int Layer { get; set; }

    /// <summary>The scene that runs this object's hooks, or null while it is a template or destroyed.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True from the end-of-frame destruction on; the object then no longer exists.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destruction has been asked for and happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept when the scene is reloaded, with its routines.</summary>
    public bool SurvivesReload { get; set; }

    public override string ToString() => Path;

    /// <summary>The names from the root down, joined by "/".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Set while the destruction runs, so that the subtree reads as inactive for its disable hooks.</summary>
    internal bool IsDying { get; set; }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Scene = null;
    }
}
