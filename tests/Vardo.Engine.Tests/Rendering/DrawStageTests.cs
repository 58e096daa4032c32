/*
 * Checks which commands a stepped scene leaves in the display's last DrawList, and in what order.
 * A test places cubes and cameras, calls Step, then reads the list through Frame or Draws. Cubes
 * stand at different depths, so the matrix in a draw command tells which cube it came from. A last
 * test drives DrawList by itself, without a scene.
 */
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Rendering;

public sealed class DrawStageTests
{
    /// <summary>
    /// The cubes are made in an order that matches neither rule. Expected are the opaque ones at
    /// depths 3 and 8, then the transparent ones at 9 and 4, so that nearer glass blends over
    /// farther glass.
    /// </summary>
    [Fact]
    public void Opaque_draws_go_front_to_back_then_transparent_ones_back_to_front()
    {
        using var test = new TestHost(64, 64);
        test.Scene.Create("Camera").AddComponent<Camera>();
        var opaque = new Material(ShaderCatalog.UnlitColor);
        var glass = new Material(ShaderCatalog.UnlitTransparent);
        var farGlass = Cube(test, "FarGlass", 9, glass);
        var nearOpaque = Cube(test, "NearOpaque", 3, opaque);
        var nearGlass = Cube(test, "NearGlass", 4, glass);
        var farOpaque = Cube(test, "FarOpaque", 8, opaque);
        test.Step();
        Assert.Equal(
            [nearOpaque.LocalToWorld, farOpaque.LocalToWorld, farGlass.LocalToWorld, nearGlass.LocalToWorld],
            Draws(test).Select(d => d.Matrix)
        );
    }

    [Fact]
    public void The_queue_and_sorting_order_come_before_distance()
    {
        using var test = new TestHost(64, 64);
        test.Scene.Create("Camera").AddComponent<Camera>();
        // Queue 2900 holds this cube back behind the opaque one at depth 9, although it is nearer,
        // yet keeps it ahead of the transparent ones.
        var late = new Material(ShaderCatalog.UnlitColor) { RenderQueue = 2900 };
        var a = Cube(test, "LateNear", 1, late);
        var b = Cube(test, "Far", 9, new Material(ShaderCatalog.UnlitColor));
        var sprite = Cube(test, "Glass", 5, new Material(ShaderCatalog.UnlitTransparent));
        var ahead = Cube(test, "GlassOrdered", 2, new Material(ShaderCatalog.UnlitTransparent));
        // By distance alone the glass at depth 5 would be drawn before the one at 2; the lower
        // sorting order turns that round.
        ahead.GetComponent<MeshRenderer>()!.SortingOrder = -1;
        test.Step();
        Assert.Equal(
            [b.LocalToWorld, a.LocalToWorld, ahead.LocalToWorld, sprite.LocalToWorld],
            Draws(test).Select(d => d.Matrix)
        );
    }

    [Fact]
    public void Layers_outside_the_mask_disabled_renderers_and_inactive_objects_are_not_drawn()
    {
        using var test = new TestHost(64, 64);
        var camera = test.Scene.Create("Camera").AddComponent<Camera>();
        // Clears bit 5 and leaves the other bits set, so the camera skips layer 5.
        camera.CullingMask = ~(1 << 5);
        var material = new Material(ShaderCatalog.UnlitColor);
        Cube(test, "Hidden layer", 2, material).Layer = 5;
        Cube(test, "Disabled", 3, material).GetComponent<MeshRenderer>()!.Enabled = false;
        Cube(test, "Inactive", 4, material).SetActive(false);
        var shown = Cube(test, "Shown", 5, material);
        test.Step();
        Assert.Equal([shown.LocalToWorld], Draws(test).Select(d => d.Matrix));
    }

    [Fact]
    public void Cameras_draw_in_depth_order_after_those_that_draw_into_textures()
    {
        using var test = new TestHost(64, 64);
        var front = test.Scene.Create("Front").AddComponent<Camera>();
        front.Depth = 5;
        front.ClearFlags = CameraClearFlags.DepthOnly;
        test.Scene.Create("Back").AddComponent<Camera>().Depth = -1;
        var portrait = test.Scene.Create("Portrait").AddComponent<Camera>();
        portrait.Depth = 10;
        portrait.TargetTexture = new RenderTexture(8, 8);
        test.Step();
        var targets = Frame(test)
            .Commands.ToArray()
            .Where(c => c.Kind == DrawCommandKind.BeginTarget)
            .Select(c => (c.Texture is not null, c.ClearColor))
            .ToArray();
        // Each pair says whether the target is a texture and whether its colour is cleared. The
        // list opens with a cleared screen; then comes the portrait camera, ahead of the others
        // despite its depth of 10 because it draws into a texture. Back (-1) clears the screen,
        // and Front (5) keeps the colours already there, as it clears depth only.
        Assert.Equal([(false, true), (true, true), (false, true), (false, false)], targets);
    }

    [Fact]
    public void Reading_the_material_gives_the_renderer_its_own_copy_and_a_clone_never_shares_it()
    {
        using var test = new TestHost(64, 64);
        var shared = new Material(ShaderCatalog.Common);
        var node = Cube(test, "Unit", 3, shared);
        var renderer = node.GetComponent<MeshRenderer>()!;
        Assert.Same(shared, renderer.SharedMaterial);
        // The first read of Material swaps the shared material for a copy, which SharedMaterial
        // then returns too; a second read makes no further copy.
        var own = renderer.Material!;
        own.Color = new Vector4(0, 2, 3, 1);
        Assert.NotSame(shared, own);
        Assert.Same(own, renderer.SharedMaterial);
        Assert.Same(own, renderer.Material);
        Assert.Equal(Vector4.One, shared.Color);
        // The clone starts out with the same material object as its source. Reading Material on
        // the clone must copy again, or setting its colour would repaint the first cube.
        var copy = test.Scene.Instantiate(node).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.SharedMaterial);
        copy.Material!.Color = Vector4.Zero;
        Assert.Equal(new Vector4(0, 2, 3, 1), own.Color);
    }

    [Fact]
    public void A_camera_rendered_on_demand_goes_ahead_of_the_frame()
    {
        using var test = new TestHost(64, 64);
        var portrait = test.Scene.Create("Portrait").AddComponent<Camera>();
        // A disabled camera adds nothing by itself, so its commands in the frame come from the
        // Render call.
        portrait.Enabled = false;
        portrait.TargetTexture = new RenderTexture(8, 8);
        Cube(test, "Unit", 3, new Material(ShaderCatalog.UnlitColor));
        portrait.Render();
        test.Step();
        var commands = Frame(test).Commands.ToArray();
        Assert.Same(portrait.TargetTexture, commands[0].Texture);
        Assert.Equal(DrawCommandKind.DrawMesh, commands[2].Kind);
        // One Render call serves one frame: after a second step no command refers to the texture.
        test.Step();
        Assert.DoesNotContain(Frame(test).Commands.ToArray(), c => c.Texture is not null);
    }

    /// <summary>
    /// Places a unit on the z axis, in front of a camera left at its starting placement, so z alone
    /// sets its distance.
    /// </summary>
    private static SceneObject Cube(TestHost test, string name, float z, Material material)
    {
        var node = test.Scene.Create(name);
        node.Position = new Vector3(0, 0, z);
        node.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.Cube;
        node.AddComponent<MeshRenderer>().SharedMaterial = material;
        return node;
    }

    /// <summary>
    /// The cases cover a list that outgrows its room, one that fills it exactly (2 and 2) and one
    /// that outgrows a large start (1024 to 1500).
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(1024, 1500)]
    public void A_list_grows_past_its_starting_room_keeping_every_command_in_order(int capacity, int commands)
    {
        var list = new DrawList(capacity);
        list.Reset(8, 8);
        // Each command carries its own index as X, so a lost, doubled or moved command breaks the
        // run 0, 1, 2 and so on.
        for (var i = 0; i < commands; i++)
            list.SetClip(new PixelRect(i, 0, 1, 1));
        Assert.Equal(Enumerable.Range(0, commands), list.Commands.ToArray().Select(c => c.Rect.X));
        list.Reset(8, 8);
        Assert.Equal(0, list.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new DrawList(0));
    }

    /// <summary>
    /// Call this after Step, since it reads the frame the display last received.
    /// </summary>
    private static DrawList Frame(TestHost test) => ((HeadlessDisplay)test.Host.Display).LastFrame!;

    private static DrawCommand[] Draws(TestHost test) =>
        [.. Frame(test).Commands.ToArray().Where(c => c.Kind == DrawCommandKind.DrawMesh)];
}
