using Vardo.Engine.Scene;

namespace Vardo.Engine.Physics;

/// <summary>
/// A shape that rays hit, on its object's layer. Only enabled colliders on active objects are hit; a destroyed
/// one no longer exists for ray casts but its fields stay readable.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The nearest point where the ray enters the shape within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The world-space box around the shape.</summary>
    public abstract Rendering.BoundingBox Bounds { get; }

    protected override void OnEnabled() => ColliderSet.Current.Add(this);

    protected override void OnDisabled() => ColliderSet.Current.Remove(this);
}
