/*
 * Checks that ClipSpace.ToGl turns the engine's projected depth, 0 at the near plane and 1 at the
 * far plane, into OpenGL's range of -1 to 1.
 */
using Vardo.Desktop.Gl;

namespace Vardo.Desktop.Tests.Gl;

public sealed class ClipSpaceTests
{
    [Theory]
    [InlineData(false, 0.5f, -1f)]
    [InlineData(false, 100f, 1f)]
    [InlineData(true, 0.5f, -1f)]
    [InlineData(true, 100f, 1f)]
    public void Near_and_far_planes_land_on_gl_depth_limits(bool orthographic, float depth, float expectedNdcZ)
    {
        var projection = orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(10, 10, 0.5f, 100f)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, 1.5f, 0.5f, 100f);
        var clip = Vector4.Transform(new Vector4(1f, 2f, depth, 1f), ClipSpace.ToGl(projection));
        var engineClip = Vector4.Transform(new Vector4(1f, 2f, depth, 1f), projection);
        // The division matters for the perspective rows, where W equals the depth: at 100 the far
        // plane needs Z to be 100 as well.
        Assert.Equal(expectedNdcZ, clip.Z / clip.W, 4);
        // x, y and w are untouched, so the picture is the same.
        Assert.Equal(engineClip.X, clip.X, 5);
        Assert.Equal(engineClip.Y, clip.Y, 5);
        Assert.Equal(engineClip.W, clip.W, 5);
    }
}
