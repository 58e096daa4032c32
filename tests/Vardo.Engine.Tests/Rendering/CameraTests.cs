/*
 * Checks how Camera turns world points into screen, viewport and ray form and back, on a headless
 * 200 x 100 display. Most tests go one way, compare with a hand-worked number, then go back and
 * expect the starting point within a small tolerance. The rest change what the projection depends
 * on, such as its offset, the display size, the viewport rectangle or the target texture, and read
 * the result again.
 */
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Plus_x_is_right_of_centre_plus_y_above_and_z_is_the_depth(bool orthographic)
    {
        using var test = new TestHost(200, 100);
        var camera = test.Scene.Create("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        // The screen centre is (100, 50), so a point right of and above the axis must exceed both
        // numbers.
        var screen = camera.WorldToScreenPoint(new Vector3(1, 0.5f, 5));
        Assert.True(screen.X > 100, $"x {screen.X}");
        Assert.True(screen.Y > 50, $"y {screen.Y}");
        Assert.Equal(5f, screen.Z, 4);
        var back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(new Vector3(1, 0.5f, 5), back, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Conversions_follow_the_camera_placement_and_rays_go_through_the_point()
    {
        using var test = new TestHost(200, 100);
        var node = test.Scene.Create("Camera");
        node.Position = new Vector3(3, 10, -2);
        // The camera stands 10 above the plane y = 0 and looks straight down, so the depth of a
        // target on that plane is 10.
        node.LookAt(new Vector3(3, 0, -2));
        var camera = node.AddComponent<Camera>();
        var target = new Vector3(4, 0, -1.5f);
        var screen = camera.WorldToScreenPoint(target);
        Assert.Equal(10f, screen.Z, 3);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Solves Origin.Y + t * Direction.Y = 0 for the place where the ray meets the target's
        // plane.
        var t = (ray.Origin.Y - 0f) / -ray.Direction.Y;
        Assert.Equal(target, ray.GetPoint(t), new Vector3Comparer(1e-3f));
        var viewport = camera.WorldToViewportPoint(target);
        Assert.Equal(target, camera.ViewportToWorldPoint(viewport), new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_projection_offset_moves_the_picture_and_survives_until_reset()
    {
        using var test = new TestHost(200, 100);
        var camera = test.Scene.Create("Camera").AddComponent<Camera>();
        var ahead = new Vector3(0, 0, 10);
        camera.SetProjectionOffset(0.2f, 0f);
        Assert.Equal(new Vector2(0.2f, 0), camera.ProjectionOffset);
        // The offset counts in clip units, 2 across the view, while the viewport is 1 across: 0.5
        // - 0.2 / 2 = 0.4.
        Assert.Equal(0.4f, camera.WorldToViewportPoint(ahead).X, 4);
        Assert.Equal(ahead, camera.ViewportToWorldPoint(new Vector3(0.4f, 0.5f, 10)), new Vector3Comparer(1e-3f));
        // A new field of view changes the projection, and the offset must outlive that; it goes
        // only at the reset below.
        camera.FieldOfView = 30;
        Assert.Equal(0.2f, camera.ProjectionOffset.X, 5);
        camera.ResetProjectionMatrix();
        Assert.Equal(0.5f, camera.WorldToViewportPoint(ahead).X, 4);
    }

    [Fact]
    public void A_held_projection_offset_keeps_the_proportions_when_the_window_is_resized()
    {
        using var test = new TestHost(200, 100);
        var camera = test.Scene.Create("Camera").AddComponent<Camera>();
        camera.SetProjectionOffset(0.2f, 0.1f);
        var display = (Vardo.Engine.Platform.HeadlessDisplay)test.Host.Display;
        display.Width = 100;
        var m = camera.ProjectionMatrix;
        // As tall as wide on a square window: the horizontal scale is the vertical one.
        Assert.Equal(m.M22, m.M11, 4);
        Assert.Equal(new Vector2(0.2f, 0.1f), camera.ProjectionOffset);
    }

    [Fact]
    public void A_viewport_rectangle_and_a_target_texture_set_the_pixel_rectangle()
    {
        using var test = new TestHost(200, 100);
        var camera = test.Scene.Create("Camera").AddComponent<Camera>();
        // The right half of 200 pixels starts at 100 and has its middle at 150. On the 64 x 32
        // texture the same fractions give a start and a width of 32.
        camera.Rect = new ViewportRect(0.5f, 0, 0.5f, 1);
        Assert.Equal(new PixelRect(100, 0, 100, 100), camera.PixelRect);
        Assert.Equal(150f, camera.WorldToScreenPoint(new Vector3(0, 0, 3)).X, 3);
        camera.TargetTexture = new RenderTexture(64, 32);
        Assert.Equal(new PixelRect(32, 0, 32, 32), camera.PixelRect);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal, and equal values must share a hash code, so
        /// it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
