/*
 * Checks the way from SVG text to drawn textures: sprites packed into a folder's atlas, the cache
 * of drawn pictures, the report of a bad attribute and the built-in mat cap. Most tests write
 * small SVG files under a temporary root and load them through a ResourceStore with the model and
 * sprite loaders added. The rasterizer's KeepDrawn switch is static, so the test that changes it
 * has to put it back.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;
using Vardo.Engine.Sprites;
using Vardo.Engine.Tests.Models;

namespace Vardo.Engine.Tests.Sprites;

public sealed class SpriteLibraryTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since xUnit creates the class anew per test; Dispose removes it
    /// with its files.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("sprites").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Sprites_of_a_folder_share_one_atlas_drawn_at_the_scale_with_their_own_settings()
    {
        Write(
            "Icons/Red.svg",
            """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="6" data-pivot="0 1"><rect width="10" height="6" fill="#FF0000"/></svg>"""
        );
        Write(
            "Icons/Panel.svg",
            """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20" data-slice="4 2" data-ppu="50"><rect width="20" height="20" fill="#0000FF"/></svg>"""
        );
        var store = new ResourceStore(_root);
        var loader = store.AddModelsAndSprites();
        // Set before the first load, so the 10 x 6 picture is drawn as 20 x 12 pixels while its
        // Size stays 10 x 6.
        loader.Scale = 2;
        var red = store.Load<Sprite>("Icons/Red")!;
        var panel = store.Load<Sprite>("Icons/Panel")!;
        Assert.Same(red.Texture, panel.Texture);
        Assert.Equal((20, 12), (red.Rect.Width, red.Rect.Height));
        Assert.Equal(new Vector2(10, 6), red.Size);
        Assert.Equal(new Vector2(0, 1), red.Pivot);
        // The border is ordered left, bottom, right, top. With data-slice="4 2" the first number
        // goes to top and bottom and the second to the sides.
        Assert.Equal(new Vector4(2, 4, 2, 4), panel.Border);
        Assert.Equal(50f, panel.PixelsPerUnit);
        // The rectangle counts rows from the bottom, the pixels from the top.
        var texture = red.Texture!;
        // The middle of the 20 x 12 drawing: 10 pixels in from the left and 6 rows above its
        // bottom edge.
        var centre = texture[red.Rect.X + 10, texture.Height - red.Rect.Y - 6];
        Assert.Equal(new Rgba32(255, 0, 0, 255), centre);
        // The pixel beside each edge repeats it, so that filtering never takes in the neighbour.
        var top = texture.Height - red.Rect.Y - red.Rect.Height;
        Assert.Equal(centre, texture[red.Rect.X - 1, top + 6]);
        Assert.Equal(centre, texture[red.Rect.X + red.Rect.Width, top + 6]);
        Assert.Equal(centre, texture[red.Rect.X + 10, top - 1]);
        Assert.Equal(centre, texture[red.Rect.X + 10, top + red.Rect.Height]);

        // A new scale redraws sprites already handed out: the same red object gets a 10 x 6
        // rectangle, and the old atlas texture is released, so holders must read Texture again.
        loader.Scale = 1;
        Assert.Equal((10, 6), (red.Rect.Width, red.Rect.Height));
        Assert.True(texture.IsReleased);
    }

    [Fact]
    public void A_kept_picture_is_drawn_once_for_its_text_and_scale()
    {
        const string svg =
            """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="2"><rect width="4" height="2" fill="#00FF00"/></svg>""";
        var keep = SvgRasterizer.KeepDrawn;
        try
        {
            SvgRasterizer.KeepDrawn = false;
            Assert.NotSame(SvgRasterizer.Rasterize(svg, 1, "a").Image, SvgRasterizer.Rasterize(svg, 1, "a").Image);
            SvgRasterizer.KeepDrawn = true;
            var first = SvgRasterizer.Rasterize(svg, 1, "a");
            // The last argument differs but the image is the same object, so that argument is no
            // part of the cache key.
            Assert.Same(first.Image, SvgRasterizer.Rasterize(svg, 1, "b").Image);
            var larger = SvgRasterizer.Rasterize(svg, 3, "a");
            Assert.Equal((4, 2), (first.Image.Width, first.Image.Height));
            Assert.Equal((12, 6), (larger.Image.Width, larger.Image.Height));
            Assert.Equal(new Rgba32(0, 255, 0, 255), larger.Image[5, 3]);
        }
        finally
        {
            SvgRasterizer.KeepDrawn = keep;
        }
    }

    [Fact]
    public void A_bad_slice_is_a_fault_of_the_file()
    {
        Write("Icons/Bad.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4" data-slice="1 2 3"/>""");
        var store = new ResourceStore(_root);
        store.AddModelsAndSprites();
        // Fetch hands the fault back in the outcome's errors, so the test can read it without
        // catching an exception.
        var outcome = store.Fetch(typeof(Sprite), "Icons/Bad");
        Assert.Contains("data-slice needs 1, 2 or 4 numbers", Assert.Single(outcome.Errors).Message);
    }

    [Fact]
    public void The_neutral_mat_cap_has_a_warm_key_above_left_and_a_cool_rim()
    {
        var store = new ResourceStore(ContentFolder.Path);
        store.AddModelsAndSprites();
        var matCap = store.Load<Texture>(MatCapLoader.Neutral)!;
        Assert.Equal((MatCapLoader.Size, MatCapLoader.Size), (matCap.Width, matCap.Height));
        // Pixels count from the top left, so (90, 80) lies above and left of (128, 128), and the
        // shade sample at (150, 170) lies below and right.
        var key = matCap[90, 80].ToVector();
        var shade = matCap[150, 170].ToVector();
        // 88 pixels along both axes is about 124 from (128, 128), far out towards the lower right
        // edge.
        var rim = matCap[128 + 88, 128 + 88].ToVector();
        Assert.True(key.X > key.Z, "the key light is warm");
        Assert.True(Brightness(key) > Brightness(shade) + 0.1f, "the key light fades away from its side");
        Assert.True(rim.Z > rim.X, "the rim is cool");
    }

    private static float Brightness(Vector4 c) => (c.X + c.Y + c.Z) / 3f;

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
