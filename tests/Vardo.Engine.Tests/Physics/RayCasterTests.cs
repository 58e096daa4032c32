/*
 * Checks ray casts against box colliders: distance, order, layer masks, size, scale and
 * destruction. RayCaster is static and takes no scene, so each test first opens a TestHost and
 * adds its boxes there through the Box helper. Most rays fall straight down from a height of 10,
 * which makes the expected distance 10 minus the height of the box's top.
 */
using Vardo.Engine.Mathematics;
using Vardo.Engine.Physics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Physics;

public sealed class RayCasterTests
{
    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Axes.Up);

    [Fact]
    public void A_box_of_zero_height_is_hit_at_its_plane_even_after_moving_its_centre()
    {
        using var test = new TestHost(64, 64);
        var ground = Box(test, "Ground", Vector3.Zero, new Vector3(20, 0, 20));
        Assert.True(RayCaster.Raycast(Down, out var hit));
        Assert.Equal((10f, 0f), (hit.Distance, hit.Point.Y));
        Assert.Equal(Axes.Up, hit.Normal);
        // No step follows, so the new centre must count at once: 10 - 2 = 8.
        ground.Center = new Vector3(0, 2, 0);
        Assert.True(RayCaster.Raycast(Down, out hit));
        Assert.Equal(8f, hit.Distance, 4);
    }

    [Fact]
    public void The_nearest_hit_is_returned_and_all_hits_come_nearest_first()
    {
        using var test = new TestHost(64, 64);
        // The lower box is made first, so returning hits in order of creation would fail.
        var low = Box(test, "Low", new Vector3(0, 1, 0), Vector3.One);
        var high = Box(test, "High", new Vector3(0, 5, 0), Vector3.One);
        Box(test, "Aside", new Vector3(5, 5, 0), Vector3.One);
        Assert.True(RayCaster.Raycast(Down, out var hit));
        Assert.Same(high, hit.Collider);
        // The top of the higher box is at 5 + 0.5, and 10 - 5.5 = 4.5. The limit of 4 below
        // therefore falls just short of it.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal([high, low], RayCaster.RaycastAll(Down).Select(h => h.Collider));
        Assert.False(RayCaster.Raycast(Down, out _, maxDistance: 4f));
    }

    [Fact]
    public void The_layer_mask_and_a_disabled_collider_leave_boxes_out()
    {
        using var test = new TestHost(64, 64);
        var high = Box(test, "High", new Vector3(0, 5, 0), Vector3.One);
        high.SceneObject.Layer = 8;
        var low = Box(test, "Low", new Vector3(0, 1, 0), Vector3.One);
        // The mask has one bit per layer: ~(1 << 8) lets through all but layer 8, and 1 << 8 only
        // that one.
        Assert.True(RayCaster.Raycast(Down, out var hit, layerMask: ~(1 << 8)));
        Assert.Same(low, hit.Collider);
        Assert.Equal([high], RayCaster.RaycastAll(Down, layerMask: 1 << 8).Select(h => h.Collider));
        high.Enabled = false;
        Assert.Equal([low], RayCaster.RaycastAll(Down).Select(h => h.Collider));
    }

    [Fact]
    public void A_resized_box_is_hit_by_its_new_size_and_the_object_scale_counts()
    {
        using var test = new TestHost(64, 64);
        var box = Box(test, "Unit", Vector3.Zero, new Vector3(0.5f, 1, 0.5f));
        // At x = 1 the ray passes a box that reaches only to 0.25, but meets one of width 3, which
        // reaches to 1.5.
        var aside = new Ray(new Vector3(1, 10, 0), -Axes.Up);
        Assert.False(RayCaster.Raycast(aside, out _));
        box.Size = new Vector3(3, 1, 3);
        Assert.True(RayCaster.Raycast(aside, out _));
        box.Size = new Vector3(0.5f, 1, 0.5f);
        // Scaled, the box is 0.5 * 4 = 2 wide and reaches exactly to x = 1, so a ray on the edge
        // counts as a hit. Its top is at 1 * 2 / 2 = 1, hence distance 9.
        box.SceneObject.LocalScale = new Vector3(4, 2, 4);
        Assert.True(RayCaster.Raycast(aside, out var hit));
        Assert.Equal(9f, hit.Distance, 4);
    }

    [Fact]
    public void A_destroyed_collider_is_no_longer_hit_but_keeps_its_size()
    {
        using var test = new TestHost(64, 64);
        var box = Box(test, "Unit", Vector3.Zero, new Vector3(2, 1, 2));
        box.Destroy();
        // Destroy takes effect at the next step; until then the box can still be hit.
        Assert.True(RayCaster.Raycast(Down, out _));
        test.Step();
        Assert.False(box.Exists());
        Assert.False(RayCaster.Raycast(Down, out _));
        // The managed object outlives its destruction, and its size can still be read.
        Assert.Equal(new Vector3(2, 1, 2), box.Size);
    }

    private static BoxCollider Box(TestHost test, string name, Vector3 center, Vector3 size)
    {
        var box = test.Scene.Create(name).AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }
}
