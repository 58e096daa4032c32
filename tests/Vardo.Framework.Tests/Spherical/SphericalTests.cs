/*
 * Checks the arithmetic on spherical coordinates and the controller that moves a scene node with
 * it. The static helpers are called directly, while controller tests obtain an initialised
 * controller and its node from Make and drive it by passing time to Update. Angles are in degrees,
 * and results are compared with a tolerance because they pass through floating-point arithmetic.
 */
using Vardo.Framework.Spherical;
using static Vardo.Framework.Spherical.SphericalCoordinatesUtility;

namespace Vardo.Framework.Tests.Spherical;

public sealed class SphericalTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SphericalCoordinates At(float latitude, float longitude, float distance = 10) =>
        new(Vector3.Zero, distance, latitude, longitude);

    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(50f, 30f)]
    [InlineData(15f, 15f)]
    public void Clamping_keeps_angles_near_the_centre_angle(float latitude, float expected)
    {
        // The arguments are the value, the centre and the allowed deviation. With centre 10 and
        // deviation 20 the range is -10 to 30, so 350 is first read as its equal -10 and kept,
        // while 50 is cut to 30.
        var clamped = GetClamped(At(latitude, 0), At(10, 0), new SphericalCoordinates(Vector3.One, 1, 20, 20));
        Assert.Equal(expected, clamped.latitude, 4);
    }

    [Fact]
    public void Interpolation_takes_the_short_way_and_positions_follow_the_axes()
    {
        // The result is not wrapped back: from 350 the short way to 10 runs up to 370, and its
        // middle is 360, not 0.
        Assert.Equal(360f, LerpUnclamped(At(0, 350), At(0, 10), 0.5f).longitude, 4);
        AssertNear(new Vector3(0, 0, 10), GetCartesianPosition(At(0, 0)));
        AssertNear(new Vector3(10, 0, 0), GetCartesianPosition(At(0, 90)));
        AssertNear(
            new Vector3(1, 12, 3),
            GetCartesianPosition(new SphericalCoordinates(new Vector3(1, 2, 3), 10, 90, 0))
        );
        // Equal radii give 3 at any angle; with unequal ones, latitude 90 picks the Y radius, 2.
        Assert.Equal(3f, GetEllipsoidRadius(new Vector3(3), 37, 111), 4);
        Assert.Equal(2f, GetEllipsoidRadius(new Vector3(1, 2, 3), 90, 0), 4);
    }

    [Fact]
    public void The_controller_eases_to_the_finish_and_looks_at_the_unshifted_centre()
    {
        var (controller, node) = Make();
        var finished = 0;
        controller.MoveTo(At(0, 90), 1f, onFinished: () => finished++);
        // The first update only starts the move and its time is not counted, so a move of 1 s
        // needs three updates of 0.5 s: 0, 45, then 90 degrees.
        controller.Update(0.5f);
        AssertNear(new Vector3(0, 0, 10), node.Position);
        controller.Update(0.5f);
        Assert.Equal(45f, controller.coordinates.longitude, 3);
        controller.Update(0.5f);
        Assert.Equal((90f, 1), (controller.coordinates.longitude, finished));

        controller.SetCoordinatesShift(new SphericalCoordinates(new Vector3(0, 5, 0), 0, 0, 0));
        // An update of zero time is enough to apply the shift to the node. The node moves up by 5
        // but still faces the origin, hence the direction (-10, -5, 0).
        controller.Update(0);
        AssertNear(new Vector3(10, 5, 0), node.Position);
        AssertNear(Vector3.Normalize(new Vector3(-10, -5, 0)), node.Forward);
    }

    [Fact]
    public void A_high_priority_move_is_not_replaced_by_a_normal_one_and_a_zero_duration_ends_at_the_next_step()
    {
        var (controller, _) = Make();
        controller.MoveTo(At(0, 90), 0f, isHighPriority: true);
        // The refused move returns the standing target, 90, rather than its own 45.
        Assert.Equal(90f, controller.MoveTo(At(0, 45), 1f).longitude);
        Assert.True(controller.isMovingHighPriority);
        controller.Update(0.1f);
        Assert.Equal(90f, controller.coordinates.longitude, 3);
        Assert.False(controller.isMovingHighPriority);
    }

    [Fact]
    public void Limits_clamp_the_coordinates_and_an_uninitialised_controller_says_so()
    {
        var (controller, _) = Make();
        // The signs of the deviations do not matter: -2 allows distances up to 10 + 2 = 12, and
        // -30 allows longitudes up to 30. Resetting the limits later does not bring back the
        // values they cut.
        controller.SetLimits(At(0, 0), new SphericalCoordinates(Vector3.Zero, -2, 10, -30));
        Assert.True(controller.HasLimits);
        Assert.Equal(30f, controller.SetCoordinatesImmediate(At(50, 80, 20)).longitude, 4);
        Assert.Equal(12f, controller.coordinates.distance, 4);
        controller.ResetLimits();
        Assert.Equal(12f, controller.coordinates.distance, 4);

        var bare = _host.Scene.Create("bare").AddComponent<SphericalController>();
        Assert.Equal(
            "Node for spherical controller was not initialized",
            Assert.Throws<InvalidOperationException>(() => bare.Update(0)).Message
        );
    }

    private (SphericalController, Vardo.Engine.Scene.SceneObject) Make()
    {
        var node = _host.Scene.Create("Camera");
        var controller = node.AddComponent<SphericalController>();
        controller.Init(node, At(0, 0), lookAtCenter: true);
        return (controller, node);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
