namespace Vardo.Desktop.Gl;

/// <summary>Converts the engine's projections (depth 0..1 in clip space) to GL's (depth -1..1).</summary>
public static class ClipSpace
{
    /// <summary>Applied after the engine's projection (row vectors): z' = 2z - w, so that 0 maps to -1 and 1 to 1.</summary>
    public static readonly Matrix4x4 ZeroToOneToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    public static Matrix4x4 ToGl(Matrix4x4 projection) => projection * ZeroToOneToGl;
}
