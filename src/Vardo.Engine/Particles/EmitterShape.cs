using Vardo.Engine.Mathematics;

namespace Vardo.Engine.Particles;

/// <summary>
/// The shape of an emitter in the system's own space. <see cref="Radius"/> sizes the sphere, hemisphere, circle
/// and the cone's base; <see cref="Angle"/> (degrees) opens the cone; <see cref="Size"/> is the box;
/// <see cref="Shell"/> emits from the surface only.
/// </summary>
public sealed record EmitterShape(
    EmitterShapeKind Kind = EmitterShapeKind.Sphere,
    float Radius = 0.5f,
    float Angle = 25f,
    Vector3 Size = default,
    bool Shell = false
)
{
    /// <summary>A position and a unit direction for one new particle.</summary>
    internal (Vector3 Position, Vector3 Direction) Sample(ref ParticleRandom random)
    {
        switch (Kind)
        {
            case EmitterShapeKind.Sphere:
            case EmitterShapeKind.Hemisphere:
            {
                var dir = random.OnSphere();
                if (Kind == EmitterShapeKind.Hemisphere)
                    dir.Y = MathF.Abs(dir.Y);
                var r = Shell ? Radius : Radius * MathF.Cbrt(random.Next());
                return (dir * r, dir);
            }
            case EmitterShapeKind.Cone:
            {
                var (x, z) = random.InDisc(Shell);
                var tilt = MathF.Tan(Angle * (MathF.PI / 180f));
                var dir = Vector3.Normalize(new Vector3(x * tilt, 1f, z * tilt));
                return (new Vector3(x, 0, z) * Radius, dir);
            }
            case EmitterShapeKind.Box:
            {
                var p = new Vector3(random.Next() - 0.5f, random.Next() - 0.5f, random.Next() - 0.5f) * Size;
                return (p, Axes.Up);
            }
            default:
            {
                var (x, z) = random.InDisc(Shell);
                var flat = new Vector3(x, 0, z);
                var dir = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitX;
                return (flat * Radius, dir);
            }
        }
    }
}
