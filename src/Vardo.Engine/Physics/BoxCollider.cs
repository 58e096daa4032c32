using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Physics;

/// <summary>
/// A box in its object's own space, given by centre and size, both changeable at run time. A box of zero height
/// (or zero extent along any axis) is a flat rectangle that rays still hit.
/// </summary>
public sealed class BoxCollider : Collider
{
    [Authored]
    private Vector3 _center;

    [Authored]
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public Vector3 Size
    {
        get => _size;
        set => _size = Vector3.Abs(value);
    }

    public override BoundingBox Bounds => new BoundingBox(_center, _size * 0.5f).Transform(SceneObject.LocalToWorld);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = SceneObject.WorldToLocal;
        // The local ray keeps the world parameter: a point at t along it is the world point at distance t.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = _center - _size * 0.5f;
        var max = _center + _size * 0.5f;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = 0;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i])
                    return false;
                continue;
            }
            var t0 = (min[i] - o) / d;
            var t1 = (max[i] - o) / d;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > near)
            {
                near = t0;
                axis = i;
            }
            far = MathF.Min(far, t1);
            if (near > far)
                return false;
        }
        if (far < 0f)
            return false;
        var distance = near >= 0f ? near : 0f;
        if (distance > maxDistance)
            return false;
        var localNormal = Vector3.Zero;
        localNormal[axis] = direction[axis] > 0f ? -1f : 1f;
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : localNormal;
        hit = new RaycastHit(this, ray.GetPoint(distance), distance, normal);
        return true;
    }
}
