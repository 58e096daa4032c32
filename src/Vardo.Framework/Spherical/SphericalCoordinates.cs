using System.Runtime.InteropServices;

namespace Vardo.Framework.Spherical;

/// <summary>
/// A placement on a sphere: centre, distance, and latitude and longitude in degrees. Its field order is part of
/// the game tables' format.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct SphericalCoordinates(Vector3 center, float distance, float latitude, float longitude)
{
    public Vector3 center = center;
    public float distance = distance;
    public float latitude = latitude;
    public float longitude = longitude;
}
