using Vardo.Desktop.Gl;

namespace Vardo.Desktop.Tests.Gl;

public sealed class GlStateMappingTests
{
    [Fact]
    public void Normals_stay_perpendicular_to_surfaces_under_uneven_scale()
    {
        // A slope in the x-y plane, squashed in y: its normal must lean towards y, not x.
        var m = Matrix4x4.CreateScale(1f, 0.25f, 1f) * Matrix4x4.CreateRotationY(0.7f);
        var tangent = Vector3.Normalize(new Vector3(1, 1, 0));
        var normal = Vector3.Normalize(new Vector3(-1, 1, 0));
        Span<float> g = stackalloc float[9];
        GlStateMapping.NormalMatrix(m, g);
        // GL reads g column by column: column j is g[3j..3j+2]; transformed = G * n.
        var n = new Vector3(
            g[0] * normal.X + g[3] * normal.Y + g[6] * normal.Z,
            g[1] * normal.X + g[4] * normal.Y + g[7] * normal.Z,
            g[2] * normal.X + g[5] * normal.Y + g[8] * normal.Z
        );
        var t = Vector3.TransformNormal(tangent, m);
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(n), Vector3.Normalize(t)), 5);
    }
}
