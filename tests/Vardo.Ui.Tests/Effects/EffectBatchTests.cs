/*
 * Checks that particle effects carrying the same batch tag share one generated mesh, and that
 * scrolling textures made from one source material share one copy of it. Manager and Copy build
 * the scene for the batching tests, and Masters picks out the copies that generate for themselves.
 * Scroller does the same job for the texture tests. The manager is created ahead of the copies,
 * and the roles are read only after the screen has been stepped, because joining and leaving a
 * group takes effect with the frames.
 */
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Particles;
using Vardo.Engine.Particles.Formats;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Effects;

namespace Vardo.Ui.Tests.Effects;

public sealed class EffectBatchTests
{
    /// <summary>
    /// At 20 particles a second living one second each, about 20 are alive once the first second
    /// has passed. Looping keeps the mesh from running empty, so the vertex checks do not depend on
    /// the exact frame.
    /// </summary>
    private const string Sparks = "loop: true\nduration: 1\nlifetime: 1\nrate: 20\nspeed: 40\nseed: 7\n";

    private static EffectBatchManager Manager(UiScreen screen) =>
        screen.Test.Scene.Create("Batches").AddComponent<EffectBatchManager>();

    /// <summary>
    /// The node stays inactive until its rectangle, settings and tag are in place, so the
    /// components are first enabled with all of them set. Setting the tag after activation would
    /// test a change of tag instead.
    /// </summary>
    private static EffectBatchElement Copy(UiScreen screen, string name, string tag = "Sparks")
    {
        var node = screen.Test.Scene.Create(name, screen.Root);
        node.SetActive(false);
        node.AddComponent<CanvasRect>().Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new Vector2(40, 40));
        var system = node.AddComponent<ParticleSystem>();
        system.Settings = ParticleSettingsReader.Read(Sparks, "Sparks.yaml");
        node.AddComponent<ParticleCanvasMeshGenerator>();
        var element = node.AddComponent<EffectBatchElement>();
        element.BatchTag = tag;
        node.SetActive(true);
        return element;
    }

    private static EffectBatchElement[] Masters(IEnumerable<EffectBatchElement> elements) =>
        elements.Where(e => e.isMaster).ToArray();

    [Fact]
    public void One_of_three_copies_generates_and_the_others_show_its_mesh_in_step()
    {
        using var screen = new UiScreen();
        var manager = Manager(screen);
        var copies = new[] { Copy(screen, "A"), Copy(screen, "B"), Copy(screen, "C") };
        screen.Test.Step(30);
        // Assert.Single also returns the one element, so this line both proves that there is
        // exactly one master and picks it for the checks below.
        var master = Assert.Single(Masters(copies));
        Assert.True(master.ParticleGenerator!.SharedMesh.VertexCount > 0);
        foreach (var copy in copies)
        {
            Assert.Same(master.ParticleGenerator.SharedMesh, copy.ParticleGenerator!.SharedMesh);
            // A copy that shows the master's mesh has no need to simulate, so its own system must
            // stand paused; the master's is left out because it has to keep running.
            if (copy != master)
                Assert.True(copy.ParticleGenerator.ParticleSystem!.IsPaused);
        }
        // This overload asks that the master occur exactly once among the batch's elements. The
        // other copies may be in the list as well.
        Assert.Single(manager.GetBatch("Sparks")!.elements, master);
    }

    [Fact]
    public void A_new_master_takes_over_at_the_groups_time_and_the_last_copy_ends_the_group()
    {
        using var screen = new UiScreen();
        var manager = Manager(screen);
        var copies = new List<EffectBatchElement> { Copy(screen, "A"), Copy(screen, "B"), Copy(screen, "C") };
        screen.Test.Step(20);
        // The batch is fetched while the first master still leads and is kept, so the later checks
        // on its elements and time also show that the same group object lives on through the
        // handover.
        var batch = manager.GetBatch("Sparks")!;
        var master = Masters(copies).Single();
        master.SceneObject.SetActive(false);
        copies.Remove(master);
        screen.Test.Step(2);
        var next = Masters(copies).Single();
        Assert.Equal(2, batch.elements.Count);
        Assert.DoesNotContain(master, batch.elements);
        // The new master was fast-forwarded to the group's time, so it does not start from nothing.
        Assert.InRange(next.ParticleGenerator!.ParticleSystem!.Time, batch.time - 0.2f, batch.time + 0.2f);
        Assert.True(next.ParticleGenerator.SharedMesh.VertexCount > 0);

        // Off and on again within one frame changes nothing.
        var other = copies.Single(c => c != next);
        // No step comes between the two switches, so leaving and rejoining fall into the same
        // frame. The copy that is not the master is used, and the master and the count of two must
        // both stay as they were.
        other.SceneObject.SetActive(false);
        other.SceneObject.SetActive(true);
        screen.Test.Step();
        Assert.Same(next, Masters(copies).Single());
        Assert.Equal(2, batch.elements.Count);

        foreach (var copy in copies)
            copy.SceneObject.SetActive(false);
        screen.Test.Step();
        // A group without copies is dropped rather than kept empty, so the lookup by tag gives
        // null.
        Assert.Null(manager.GetBatch("Sparks"));
        var late = Copy(screen, "D");
        screen.Test.Step();
        Assert.True(late.isMaster);
        // The new group counts from its own start. One frame after the copy appears its time must
        // be near zero, not the time the former group had reached.
        Assert.InRange(manager.GetBatch("Sparks")!.time, 0f, 0.1f);
    }

    [Fact]
    public void Without_the_manager_every_copy_generates_by_itself()
    {
        using var screen = new UiScreen();
        var manager = Manager(screen);
        var copies = new[] { Copy(screen, "A"), Copy(screen, "B") };
        screen.Test.Step(10);
        // Disabling the manager while copies share a mesh must hand each of them back its own
        // generation: all become masters, the meshes are separate objects, and neither is empty.
        manager.Enabled = false;
        screen.Test.Step(5);
        Assert.All(copies, c => Assert.True(c.isMaster));
        Assert.NotSame(copies[0].ParticleGenerator!.SharedMesh, copies[1].ParticleGenerator!.SharedMesh);
        Assert.All(copies, c => Assert.True(c.ParticleGenerator!.SharedMesh.VertexCount > 0));
    }

    /// <summary>
    /// Both flags of a row are equal, because the case under test is the same request made twice:
    /// true registers and false unregisters. The reason text is the part of the message that
    /// differs.
    /// </summary>
    [Theory]
    [InlineData("register twice", true, true)]
    [InlineData("unregister twice", false, false)]
    public void Queuing_the_same_change_twice_is_refused(string reason, bool first, bool second)
    {
        using var screen = new UiScreen();
        var manager = Manager(screen);
        var element = Copy(screen, "A", tag: "");
        manager.RegisterElement("T", element, first);
        // No frame passes between the two calls, so the second meets the first while it is still
        // waiting. The message ends with the tag and the name of the element's node, here T and A.
        var error = Assert.ThrowsAny<Exception>(() => manager.RegisterElement("T", element, second));
        Assert.Equal($"Error: Attempt to {reason} ParticleCanvasBatchElement T A", error.Message);
    }

    [Fact]
    public void A_second_manager_is_refused()
    {
        using var screen = new UiScreen();
        Manager(screen);
        Manager(screen);
        // The failure does not reach the caller of AddComponent, or the second Manager call would
        // end the test. It is collected in the screen's error list and looked for there.
        Assert.Contains(
            screen.Test.Errors,
            e => e.Message.Contains("Error: Attempt to instantiate ParticleCanvasBatchManager twice")
        );
    }

    [Fact]
    public void An_offset_pusher_without_a_material_fails_its_assertion()
    {
        using var screen = new UiScreen();
        screen.Test.Scene.Create("Bare").AddComponent<TextureUVController>();
        Assert.Contains(screen.Test.Errors, e => e.Message.Contains("Assertation failed - Material not set"));
    }

    /// <summary>
    /// The source material is assigned and the animations are set by field name while the node is
    /// inactive, so the animation finds both when it is enabled. Without animations the array is
    /// empty, which is enough for the tests of sharing.
    /// </summary>
    private static TextureOffsetAnimation Scroller(
        UiScreen screen,
        Material source,
        params TextureOffsetAnimation.AnimationDesc[] animations
    )
    {
        var node = screen.Test.Scene.Create("Stripes", screen.Root);
        node.SetActive(false);
        node.AddComponent<Image>().Material = source;
        var animation = node.AddComponent<TextureOffsetAnimation>();
        animation.Set("_animations", animations);
        node.SetActive(true);
        return animation;
    }

    [Fact]
    public void Scrolling_textures_of_one_source_share_a_copy_until_the_last_one_goes()
    {
        using var screen = new UiScreen();
        var source = UiMaterials.CopyOfDefault("Stripes");
        var a = Scroller(screen, source);
        var b = Scroller(screen, source);
        Assert.Same(a.Material, b.Material);
        Assert.NotSame(source, a.Material);
        // The count is static and looked up by name, so it outlives any one screen. The closing
        // check for zero also shows that nothing is left over for another test.
        Assert.Equal(2, TextureOffsetAnimation.SharedUsers("Stripes"));
        screen.Test.Scene.DestroyLater(a.SceneObject);
        screen.Test.Step();
        Assert.Equal(1, TextureOffsetAnimation.SharedUsers("Stripes"));
        screen.Test.Scene.DestroyLater(b.SceneObject);
        screen.Test.Step();
        Assert.Equal(0, TextureOffsetAnimation.SharedUsers("Stripes"));
    }

    [Fact]
    public void An_offset_follows_its_curve_within_each_period_and_a_zero_duration_sets_none()
    {
        using var screen = new UiScreen();
        var moving = new TextureOffsetAnimation.AnimationDesc
        {
            start = Vector2.Zero,
            finish = new Vector2(1, 0),
            duration = 2f,
            curve = Curve.Linear(0, 0, 1, 1),
        };
        var still = new TextureOffsetAnimation.AnimationDesc { textureName = "_Mask", duration = 0f };
        var animation = Scroller(screen, UiMaterials.CopyOfDefault("Flow"), moving, still);
        // The component is disabled so that only the explicit Advance calls move its clock. The
        // call with zero adds no time, so the offsets read below belong to 2.5 seconds in total.
        animation.Enabled = false;
        animation.Advance(2.5f);
        animation.Advance(0f);
        // 2.5 seconds in a period of 2 leave 0.5, a quarter of the way, and the linear curve turns
        // that into an offset of 0.25. The moving animation names no texture and is found under
        // _MainTex.
        Assert.Equal(new Vector2(0.25f, 0f), animation.CurrentOffsets!["_MainTex"]);
        Assert.False(animation.CurrentOffsets.ContainsKey("_Mask"));
        // The material keeps the scale in the first two components and the offset in the last two,
        // so the scale must still be 1 by 1.
        Assert.Equal(new Vector4(1, 1, 0.25f, 0f), animation.Material!.GetTextureScaleOffset("_MainTex"));
    }
}
