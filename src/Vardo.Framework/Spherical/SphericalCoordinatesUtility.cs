using Vardo.Engine.Mathematics;

namespace Vardo.Framework.Spherical;

/// <summary>Arithmetic on spherical coordinates; longitude 0 points along +z, 90 along +x, latitude 90 up.</summary>
public static class SphericalCoordinatesUtility
{
    private const float DegreesToRadians = 0.017453292f;

    public static SphericalCoordinates Add(SphericalCoordinates lhs, SphericalCoordinates rhs) =>
        new(
            lhs.center + rhs.center,
            lhs.distance + rhs.distance,
            lhs.latitude + rhs.latitude,
            lhs.longitude + rhs.longitude
        );

    /// <summary>Linear in centre and distance, the short way round in the angles; <paramref name="t"/> is not clamped.</summary>
    public static SphericalCoordinates LerpUnclamped(
        SphericalCoordinates start,
        SphericalCoordinates finish,
        float t
    ) =>
        new(
            start.center + (finish.center - start.center) * t,
            start.distance + (finish.distance - start.distance) * t,
            start.latitude + Delta(start.latitude, finish.latitude) * t,
            start.longitude + Delta(start.longitude, finish.longitude) * t
        );

    /// <summary>Each value kept within the offset of the centre; angles come back near the centre's angle.</summary>
    public static SphericalCoordinates GetClamped(
        SphericalCoordinates value,
        SphericalCoordinates center,
        SphericalCoordinates maxOffset
    ) =>
        new(
            Vector3.Clamp(value.center, center.center - maxOffset.center, center.center + maxOffset.center),
            Math.Clamp(value.distance, center.distance - maxOffset.distance, center.distance + maxOffset.distance),
            center.latitude
                + Math.Clamp(Delta(center.latitude, value.latitude), -maxOffset.latitude, maxOffset.latitude),
            center.longitude
                + Math.Clamp(Delta(center.longitude, value.longitude), -maxOffset.longitude, maxOffset.longitude)
        );

    public static Vector3 GetCartesianCoordinates(float latitude, float longitude)
    {
        var lat = latitude * DegreesToRadians;
        var lon = longitude * DegreesToRadians;
        return new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
    }

    public static Vector3 GetCartesianPosition(SphericalCoordinates value) =>
        value.center + GetCartesianCoordinates(value.latitude, value.longitude) * value.distance;

    /// <summary>The distance from the centre to the surface of an axis-aligned ellipsoid in that direction.</summary>
    public static float GetEllipsoidRadius(Vector3 size, float latitude, float longitude)
    {
        var d = GetCartesianCoordinates(latitude, longitude) / size;
        return 1f / MathF.Sqrt(d.LengthSquared());
    }

    /// <summary>The shortest signed turn from one angle to another, in (-180, 180].</summary>
    private static float Delta(float from, float to) => Rotations.DeltaAngle(from, to);
}
