/*
 * Checks Euler conversions, look rotations and the handling of zero vectors. Conversions are
 * tested by a round trip, and the result is compared by the angle between the two rotations,
 * because different angle triples, and a quaternion and its negative, can stand for the same
 * rotation.
 */
using CsCheck;
using Vardo.Engine.Mathematics;

namespace Vardo.Engine.Tests.Mathematics;

public sealed class RotationsTests
{
    [Fact]
    public void Any_rotation_reads_back_as_angles_within_0_to_360_that_give_the_same_rotation()
    {
        // Leaves out quaternions of length 0.1 or less, whose direction would be poorly defined
        // after normalising.
        Gen.Float[-1f, 1f]
            .Array[4]
            .Where(c => c[0] * c[0] + c[1] * c[1] + c[2] * c[2] + c[3] * c[3] > 0.01f)
            .Sample(c =>
            {
                var q = Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
                var angles = Rotations.ToEuler(q);
                // The pattern also rejects NaN, which fails both comparisons.
                foreach (var a in new[] { angles.X, angles.Y, angles.Z })
                    Assert.True(a is >= 0f and < 360f, $"{angles}");
                Assert.True(Rotations.Angle(Rotations.FromEuler(angles), q) < 0.1f, $"{q} read back as {angles}");
            });
        // Close to straight up, but not close enough to merge the y and z turns.
        var steep = Quaternion.Normalize(new Quaternion(-1.0139955E-30f, -0.7060943f, 0.7081178f, -4.4454538E-29f));
        Assert.True(Rotations.Angle(Rotations.FromEuler(Rotations.ToEuler(steep)), steep) < 0.1f);
        var back = Rotations.ToEuler(Rotations.FromEuler(30, 45, 60));
        Assert.Equal((30f, 45f, 60f), (MathF.Round(back.X, 2), MathF.Round(back.Y, 2), MathF.Round(back.Z, 2)));
    }

    /// <summary>
    /// The first two rows are parallel to the up axis, where a cross product with it is zero and
    /// gives no sideways direction. The third is only nearly so, and the last is an ordinary slant.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 1e-7f)]
    [InlineData(1f, -1f, 0f)]
    public void A_look_rotation_points_forward_along_the_direction_even_straight_down_or_up(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(direction, Axes.Up));
        Assert.True(Vector3.Distance(forward, Vector3.Normalize(direction)) < 1e-3f, $"{forward}");
    }

    [Fact]
    public void Zero_normalises_to_zero_and_a_turn_about_a_zero_axis_changes_nothing()
    {
        Assert.Equal(Vector3.Zero, Vectors.Normalized(Vector3.Zero));
        // A length of 1e-8 isn't zero but has to be treated as zero.
        Assert.Equal(Vector2.Zero, Vectors.Normalized(new Vector2(1e-8f, 0f)));
        Assert.Equal(Axes.Up, Vectors.Normalized(new Vector3(0, 5, 0)));
        using var test = new TestHost(8, 8);
        var node = test.Scene.Create("A");
        node.LocalEulerAngles = new Vector3(0, 30, 0);
        // Both the local and the world turn must leave the 30 degrees as they were.
        node.Rotate(Vector3.Zero, 45f);
        node.Rotate(Vector3.Zero, 45f, worldSpace: true);
        Assert.True(Rotations.Angle(node.LocalRotation, Rotations.FromEuler(0, 30, 0)) < 1e-3f);
    }
}
