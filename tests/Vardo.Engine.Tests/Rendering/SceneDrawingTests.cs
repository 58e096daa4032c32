/*
 * Draws whole scenes into a 32 x 32 picture and checks single pixels. A test sets up a camera and
 * its objects, calls Step, which builds the frame's commands, and then DrawFrame, which turns them
 * into pixels; scene changes must come before the Step. Supersampling is 1, so colours away from
 * blended edges can be compared exactly. Pixels are read as [column, row], with row 0 at the top.
 */
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Rendering;

public sealed class SceneDrawingTests
{
    /// <summary>
    /// The three colour channels differ, so swapped ones would show.
    /// </summary>
    private static readonly Rgba32 Centre = new(200, 100, 50, 255);

    /// <summary>
    /// The camera and the cube move together, so the view of the top face is the same in both
    /// cases. A lookup that depended on world position instead of the facing direction would leave
    /// the centre texel at offset 100.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void A_face_turned_to_the_camera_takes_the_centre_of_the_mat_cap_wherever_it_stands(float offset)
    {
        using var test = new TestHost(32, 32);
        var camera = test.Scene.Create("Camera");
        camera.Position = new Vector3(offset, 10, offset);
        camera.LookAt(new Vector3(offset, 0, offset));
        camera.AddComponent<Camera>();
        var cube = Cube(test.Scene, new Vector3(offset, 0, offset), MatCapMaterial());
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        Assert.Equal(Centre, picture[16, 16]);
        Assert.NotNull(cube);
    }

    [Fact]
    public void The_outline_rim_shows_around_a_masked_model_pushed_along_the_smoothed_normals()
    {
        using var test = new TestHost(32, 32);
        var camera = test.Scene.Create("Camera");
        camera.Position = new Vector3(0, 0, -4);
        camera.AddComponent<Camera>().BackgroundColor = new Vector4(0, 0, 0, 1);
        var material = MatCapMaterial();
        // Makes the model mark the pixels it covers, so that the outline stays off them and shows
        // as a rim.
        material.SetFloat("_StencilOp", 2);
        material.Color = new Vector4(0.5f, 1, 2, 1);
        var cube = Cube(test.Scene, Vector3.Zero, material);
        var outline = new Material(ShaderCatalog.Outline) { Color = new Vector4(0, 1, 0, 1) };
        outline.SetFloat("_Scale", 0.3f);
        var rim = test.Scene.Create("Outline", cube);
        // Builds a cube of its own for the rim, because the extra channel set below must not end
        // up on PrimitiveMeshes.Cube, which the model draws with.
        var smoothed = PrimitiveMeshes.BuildCube();
        // Corners at the same place on different faces get the same direction here, so the
        // pushed-out faces stay joined; separate face normals would tear them apart at the edges.
        var corners = smoothed.Positions.ToArray().Select(Vector3.Normalize).ToArray();
        smoothed.SetExtraChannels(corners, null);
        rim.AddComponent<MeshHolder>().Mesh = smoothed;
        rim.AddComponent<MeshRenderer>().SharedMaterial = outline;
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        // The mat cap centre (200, 100, 50) times the colour (0.5, 1, 2) gives 100 in each
        // channel.
        Assert.Equal(new Rgba32(100, 100, 100, 255), picture[16, 16]);
        // Row 10 lies above the model but within the rim; row 1, checked below, lies beyond the
        // rim and must stay background.
        var edge = picture[16, 10];
        Assert.Equal((0, 255), (edge.R, edge.G));
        Assert.Equal(0, picture[16, 1].G);
    }

    [Fact]
    public void A_contact_shadow_is_darkest_under_its_object_and_fades_out_to_its_rim()
    {
        using var test = new TestHost(32, 32);
        var camera = test.Scene.Create("Camera");
        camera.Position = new Vector3(0, 10, 0);
        camera.LookAt(Vector3.Zero);
        // On white, darkening shows as a red value below 255, and an untouched pixel stays at
        // exactly 255.
        camera.AddComponent<Camera>().BackgroundColor = Vector4.One;
        var unit = test.Scene.Create("Unit");
        unit.Position = new Vector3(0, 3, 0);
        unit.AddComponent<ContactShadow>().Size = new Vector2(4, 4);
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        var centre = picture[16, 16].R;
        // Five pixels from the centre is still inside the shadow, but lighter than the middle;
        // pixel (2, 2) is outside it.
        var nearRim = picture[16, 16 - 5].R;
        Assert.True(centre < nearRim && nearRim < 255, $"centre {centre}, near the rim {nearRim}");
        Assert.Equal(255, picture[2, 2].R);
    }

    [Fact]
    public void A_world_sprite_is_sized_by_its_pixels_per_unit_and_tinted_by_its_colour()
    {
        using var test = new TestHost(32, 32);
        var camera = test.Scene.Create("Camera");
        camera.Position = new Vector3(0, 0, -10);
        var lens = camera.AddComponent<Camera>();
        lens.Orthographic = true;
        // The size is half the view height, so 2 gives 4 world units over 32 rows, or 8 pixels per
        // unit.
        lens.OrthographicSize = 2;
        lens.BackgroundColor = new Vector4(0, 0, 0, 1);
        var texture = new Texture(100, 50);
        texture.Pixels.AsSpan().Fill(Rgba32.White);
        var sprite = test.Scene.Create("Mark").AddComponent<SpriteRenderer>();
        sprite.SetSprite(texture, pixelsPerUnit: 50);
        sprite.Color = new Vector4(1, 0, 0, 1);
        // 100 x 50 pixels at 50 per unit make 2 x 1 units.
        Assert.Equal(new Vector2(2, 1), sprite.Size);
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        // 4 world units over 32 pixels: the sprite covers 16 x 8 pixels around the centre.
        Assert.Equal(new Rgba32(255, 0, 0, 255), picture[16 - 7, 16 - 3]);
        // The sprite fills columns 8 to 23 and rows 12 to 19. Column 7 and row 11 are the first
        // ones outside, while (9, 13) above is one pixel in from a corner.
        Assert.Equal(0, picture[16 - 9, 16].R);
        Assert.Equal(0, picture[16, 16 - 5].R);
    }

    /// <summary>
    /// Both cases describe the same strip at height 1: once by world points on a node at the
    /// origin, once by points at height 0 on a node raised by 1. The same pixels must therefore
    /// light up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_line_is_a_strip_of_its_width_through_its_points(bool worldSpace)
    {
        using var test = new TestHost(32, 32);
        var camera = test.Scene.Create("Camera");
        camera.Position = new Vector3(0, 0, -10);
        var lens = camera.AddComponent<Camera>();
        lens.Orthographic = true;
        lens.OrthographicSize = 2;
        lens.BackgroundColor = new Vector4(0, 0, 0, 1);
        var node = test.Scene.Create("Path");
        node.Position = worldSpace ? Vector3.Zero : new Vector3(0, 1, 0);
        var line = node.AddComponent<LineRenderer>();
        line.UseWorldSpace = worldSpace;
        // A width of 1 around height 1 covers heights 0.5 to 1.5.
        line.StartWidth = line.EndWidth = 1f;
        line.SetPositions([
            new Vector3(-1, worldSpace ? 1 : 0, 0),
            new Vector3(0, worldSpace ? 1 : 0, 0),
            new Vector3(1, worldSpace ? 1 : 0, 0),
        ]);
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        // 8 pixels per unit: the strip runs from x 8 to 24 and y 4 to 12 (rows from the top).
        Assert.Equal(255, picture[10, 8].R);
        Assert.Equal(255, picture[22, 5].R);
        Assert.Equal(0, picture[10, 13].R);
        Assert.Equal(0, picture[26, 8].R);
    }

    [Fact]
    public void A_line_whose_points_change_every_frame_draws_only_its_current_points_and_makes_nothing()
    {
        using var test = new TestHost(32, 32);
        var camera = test.Scene.Create("Camera");
        camera.Position = new Vector3(0, 0, -10);
        var lens = camera.AddComponent<Camera>();
        lens.Orthographic = true;
        lens.OrthographicSize = 2;
        lens.BackgroundColor = new Vector4(0, 0, 0, 1);
        var line = test.Scene.Create("Path").AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 1f;
        Vector3[] long_ = [new(-1, 1, 0), new(0, 1, 0), new(1, 1, 0)];
        Vector3[] short_ = [new(-1, 1, 0), new(0, 1, 0)];
        // Both lengths are drawn once before the measurement, so buffers and other one-time costs
        // are in place when counting starts.
        line.SetPositions(long_);
        test.Step();
        line.SetPositions(short_);
        test.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // Even rounds set the long line and odd ones the short. The last round, 9, leaves the
            // short line for the picture below.
            line.SetPositions(i % 2 == 0 ? long_ : short_);
            test.Step();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The shortened line ends at x 0 (pixel 16): its old third point no longer draws.
        var picture = test.Host.DrawFrame(supersampling: 1);
        Assert.Equal(255, picture[10, 8].R);
        // The long line would reach column 23, so leftover geometry from an earlier frame would
        // light this pixel.
        Assert.Equal(0, picture[22, 8].R);
    }

    /// <summary>
    /// The texture has one bright texel in the middle of a dark ring. With point filtering, a
    /// lookup outside the middle third returns 10 instead of a blend, so a wrong lookup is plain to
    /// see.
    /// </summary>
    private static Material MatCapMaterial()
    {
        var matCap = new Texture(3, 3) { Filter = TextureFilter.Point };
        matCap.Pixels.AsSpan().Fill(new Rgba32(10, 10, 10, 255));
        matCap[1, 1] = Centre;
        var material = new Material(ShaderCatalog.Common);
        material.SetTexture("_MatCap", matCap);
        return material;
    }

    private static SceneObject Cube(Engine.Scene.Scene scene, Vector3 position, Material material)
    {
        var cube = scene.Create("Cube");
        cube.Position = position;
        cube.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.Cube;
        cube.AddComponent<MeshRenderer>().SharedMaterial = material;
        return cube;
    }
}
