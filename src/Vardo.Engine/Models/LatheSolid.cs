using Vardo.Engine.Mathematics;

namespace Vardo.Engine.Models;

/// <summary>
/// A profile of (radius, height) points revolved about an axis: domes, muzzles, lenses, wheels. Ends with a
/// radius above zero are closed with a flat cap.
/// </summary>
public class LatheSolid : Solid
{
    public Vector2[] Profile { get; init; } = [];

    public int Segments { get; init; } = 12;

    /// <summary>The axis the profile turns about: 'x', 'y' or 'z'.</summary>
    public char Axis { get; init; } = 'y';

    /// <summary>Turns the ring of segments, in degrees (so that a flat side can face down, say).</summary>
    public float StartAngle { get; init; }

    protected virtual Vector2[] BuildProfile() => Profile;

    public override void Emit(MeshBuilder builder)
    {
        var profile = BuildProfile();
        if (profile.Length < 2 || Segments < 3)
            return;
        var placement = builder.Transform;
        builder.Transform = SolidAxis.FromY(Axis) * placement;
        var orientation = MathF.Sign(SignedArea(profile));
        if (orientation == 0)
            orientation = 1;
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var a = profile[i];
            var c = profile[i + 1];
            var normal2 = new Vector2(c.Y - a.Y, -(c.X - a.X)) * orientation;
            for (var j = 0; j < Segments; j++)
            {
                var (u0, u1) = (Angle(j), Angle(j + 1));
                quad[0] = Ring(a, u0);
                quad[1] = Ring(a, u1);
                quad[2] = Ring(c, u1);
                quad[3] = Ring(c, u0);
                var mid = Radial(0.5f * (u0 + u1));
                builder.AddPolygon(quad, mid * normal2.X + Axes.Up * normal2.Y);
            }
        }
        AddCap(builder, profile[0], -orientation);
        AddCap(builder, profile[^1], orientation);
        builder.Transform = placement;
    }

    /// <summary>Closes an end; the sign says whether the solid lies below (+1) or above (-1) the cap.</summary>
    private void AddCap(MeshBuilder builder, Vector2 end, int outwardY)
    {
        if (end.X <= 0f)
            return;
        Span<Vector3> ring = Segments <= 64 ? stackalloc Vector3[Segments] : new Vector3[Segments];
        for (var j = 0; j < Segments; j++)
            ring[j] = Ring(end, Angle(j));
        builder.AddPolygon(ring, new Vector3(0, outwardY, 0));
    }

    private float Angle(int j) => (StartAngle + 360f * j / Segments) * MathF.PI / 180f;

    private static Vector3 Radial(float angle) => new(MathF.Cos(angle), 0f, MathF.Sin(angle));

    private static Vector3 Ring(Vector2 point, float angle) => Radial(angle) * point.X + Axes.Up * point.Y;

    /// <summary>The area of the profile closed along the axis, positive when it runs up the outside.</summary>
    private static float SignedArea(Vector2[] profile)
    {
        var area = 0f;
        var previous = new Vector2(0, profile[^1].Y);
        void Add(Vector2 next)
        {
            area += previous.X * next.Y - next.X * previous.Y;
            previous = next;
        }
        Add(new Vector2(0, profile[0].Y));
        foreach (var p in profile)
            Add(p);
        Add(new Vector2(0, profile[^1].Y));
        return area * 0.5f;
    }
}
