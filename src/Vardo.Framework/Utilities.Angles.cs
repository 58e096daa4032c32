namespace Vardo.Framework;

/// <summary>Angle arithmetic in degrees.</summary>
public static partial class Utilities
{
    private const float FullTurn = 360f;
    private const float HalfTurn = 180f;

    /// <summary>The signed shortest turn from <paramref name="v0"/> to <paramref name="v1"/>, in (-180, 180].</summary>
    public static float GetAnglesDelta(float v0, float v1)
    {
        var a = (v0 - v1 + FullTurn) % FullTurn;
        return a >= HalfTurn ? FullTurn - a : -a;
    }

    /// <summary>The shortest turn per axis between two sets of Euler angles.</summary>
    public static Vector3 GetAnglesDelta(Vector3 v0, Vector3 v1) =>
        new(GetAnglesDelta(v0.X, v1.X), GetAnglesDelta(v0.Y, v1.Y), GetAnglesDelta(v0.Z, v1.Z));

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/> over the full circle, turning about <paramref name="up"/>.</summary>
    public static float VectorAngle360(Vector3 from, Vector3 to, Vector3 up)
    {
        var angle = UnsignedAngle(from, to);
        return Vector3.Dot(Vector3.Cross(from, to), up) >= 0f ? angle : FullTurn - angle;
    }

    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
            return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (HalfTurn / MathF.PI);
    }
}
