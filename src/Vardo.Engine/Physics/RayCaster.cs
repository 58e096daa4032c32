using Vardo.Engine.Scene;

namespace Vardo.Engine.Physics;

/// <summary>Ray casts against the live colliders of the scene, filtered by a mask of layers.</summary>
public static class RayCaster
{
    public const int AllLayers = -1;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(
        Ray ray,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers
    )
    {
        hit = default;
        var found = false;
        var colliders = ColliderSet.Current.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask))
                continue;
            if (collider.Raycast(ray, maxDistance, out var candidate) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(
        Ray ray,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers
    )
    {
        var hits = new List<RaycastHit>();
        RaycastAll(ray, hits, maxDistance, layerMask);
        return [.. hits];
    }

    /// <summary>Adds every hit to <paramref name="results"/> (cleared first), nearest first.</summary>
    public static void RaycastAll(
        Ray ray,
        List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers
    )
    {
        results.Clear();
        var colliders = ColliderSet.Current.Colliders;
        for (var i = 0; i < colliders.Count; i++)
            if (Accepts(colliders[i], layerMask) && colliders[i].Raycast(ray, maxDistance, out var hit))
                results.Add(hit);
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    private static bool Accepts(Collider collider, int layerMask) =>
        collider.IsActiveAndEnabled && collider.Exists() && (layerMask & (1 << collider.SceneObject.Layer)) != 0;
}
