namespace Vardo.Engine.Models;

/// <summary>
/// Turns a shape built about its own y (lathes) or along its own z (extrusions) to lie along another axis by
/// swapping two axes. A swap mirrors, which the mesh builder's outward hints make harmless.
/// </summary>
public static class SolidAxis
{
    /// <summary>Maps y to the given axis (x, y or z), for shapes turned about y.</summary>
    public static Matrix4x4 FromY(char axis) =>
        axis switch
        {
            'x' => new Matrix4x4(0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1),
            'z' => new Matrix4x4(1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 1),
            _ => Matrix4x4.Identity,
        };

    /// <summary>
    /// Maps z (the depth of an extrusion) to the given axis. Along x the outline reads as (z, y): a side view with
    /// the front to the right; along y it reads as (x, z): a plan.
    /// </summary>
    public static Matrix4x4 FromZ(char axis) =>
        axis switch
        {
            'x' => new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1),
            'y' => new Matrix4x4(1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 1),
            _ => Matrix4x4.Identity,
        };
}
