namespace Vardo.Engine.Mathematics;

/// <summary>Vector helpers whose degenerate cases give a usable value instead of NaNs.</summary>
public static class Vectors
{
    /// <summary>Squared lengths below this count as zero.</summary>
    public const float ZeroLengthSquared = 1e-12f;

    /// <summary>The vector scaled to length 1; a zero (or nearly zero) vector gives zero.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared < ZeroLengthSquared ? Vector3.Zero : v / MathF.Sqrt(lengthSquared);
    }

    /// <summary>The vector scaled to length 1; a zero (or nearly zero) vector gives zero.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared < ZeroLengthSquared ? Vector2.Zero : v / MathF.Sqrt(lengthSquared);
    }
}
