/*
 * Feeds hand-made DrawList commands to SoftwareRenderer and checks the pixels that come out. Most
 * tests take a list from Screen, which has already begun the screen target and set the camera, add
 * draws built with Flat, Triangle and Quad, and call Render. The blur tests use RenderOffscreen
 * and read the render texture instead. The renderer's constructor argument is the supersampling
 * factor, 1 wherever exact values are compared. Clip y runs up while picture rows run down, so row
 * Size - 1 - y holds screen row y.
 */
using Vardo.Engine.Rendering;
using Vardo.Engine.Rendering.Software;

namespace Vardo.Engine.Tests.Rendering;

/// <summary>
/// Tiny hand-made draw lists on an 8 x 8 screen with identity camera matrices, so that mesh positions are clip
/// positions: x and y from −1 to 1 across the screen, z is the depth 0..1.
/// </summary>
public sealed class SoftwareRendererTests
{
    private const int Size = 8;
    private static readonly Vector4 Black = new(0, 0, 0, 1);

    [Fact]
    public void A_triangle_covers_the_pixels_whose_centres_lie_inside_it()
    {
        var list = Screen();
        list.DrawMesh(
            Triangle(new(-1, -1, 0.5f), new(-1, 1, 0.5f), new(1, -1, 0.5f)),
            Flat(1, 1, 1),
            Matrix4x4.Identity
        );
        var picture = new SoftwareRenderer(1).Render(list);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // Screen y runs up from the bottom; the picture's rows run down from the top.
            var lit = picture[x, Size - 1 - y].R == 255;
            // The slanted edge runs through the centres of the pixels with x + y = 7, for example
            // (3, 4). Those belong to neither branch and are left unchecked.
            if (x + y < Size - 1)
                Assert.True(lit, $"pixel {x}, {y} inside");
            else if (x + y > Size - 1)
                Assert.False(lit, $"pixel {x}, {y} outside");
        }
    }

    /// <summary>
    /// Additive drawing counts coverage: one layer adds 0.25 * 255 = 63.75, rounded to 64. A pixel
    /// on the shared diagonal that was filled twice would come out near 128, and a missed one would
    /// stay 0.
    /// </summary>
    [Fact]
    public void Two_triangles_sharing_an_edge_cover_each_pixel_once()
    {
        var list = Screen();
        var add = new Material(ShaderCatalog.ParticlesAdditive) { Color = new Vector4(1, 1, 1, 0.25f) };
        list.DrawMesh(Quad(0.5f, -1, -1, 1, 1), add, Matrix4x4.Identity);
        var picture = new SoftwareRenderer(1).Render(list);
        Assert.All(picture.Pixels, p => Assert.Equal(64, p.R));
    }

    [Theory]
    [InlineData("jittered grid")]
    [InlineData("fan of slivers")]
    [InlineData("corners far off the screen")]
    public void Triangles_that_tile_a_wide_screen_cover_each_pixel_once(string tiling)
    {
        // Rows this wide are cut to each triangle's run before they are filled: the runs must meet without a gap
        // or an overlap, however thin or slanted the triangles.
        const int width = 96;
        const int height = 40;
        // A fixed seed gives the same tiling on each run, so a failing pixel can be found again.
        var random = new Random(11);
        var points = new List<Vector3>();
        var indices = new List<int>();
        switch (tiling)
        {
            case "jittered grid":
                const int columns = 3;
                const int rows = 2;
                for (var j = 0; j <= rows; j++)
                for (var i = 0; i <= columns; i++)
                {
                    // Points on the border keep their place so that the grid still reaches the
                    // screen edges. Inner ones move by at most 0.3 of a cell each way, too little
                    // to fold a triangle over its neighbour.
                    var inner = i > 0 && i < columns && j > 0 && j < rows;
                    var jitter = inner
                        ? new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.6f
                        : default;
                    points.Add(new Vector3(-1 + 2f * (i + jitter.X) / columns, -1 + 2f * (j + jitter.Y) / rows, 0.5f));
                }
                for (var j = 0; j < rows; j++)
                for (var i = 0; i < columns; i++)
                {
                    // Points are stored row by row, columns + 1 = 4 to a row. For i = 1, j = 1 the
                    // corner is 5, with 6 to its right and 9 and 10 above; the triangles are 5, 9,
                    // 10 and 5, 10, 6, both clockwise so that they are not culled.
                    var corner = j * (columns + 1) + i;
                    indices.AddRange([corner, corner + columns + 1, corner + columns + 2]);
                    indices.AddRange([corner, corner + columns + 2, corner + 1]);
                }
                break;
            case "fan of slivers":
                // From the bottom left corner to points along the top and the right edges, unevenly spaced.
                points.Add(new Vector3(-1, -1, 0.5f));
                // Each number is a distance along the top and right edges: 0 is the top left
                // corner, 2 the top right, 4 the bottom right. Sorting keeps neighbouring slivers
                // from overlapping, and the added 0 and 4 close both ends of the fan.
                var along = Enumerable
                    .Range(0, 40)
                    .Select(_ => random.NextSingle() * 4f)
                    .Order()
                    .Prepend(0f)
                    .Append(4f);
                foreach (var t in along)
                    points.Add(t <= 2f ? new Vector3(-1 + t, 1, 0.5f) : new Vector3(1, 1 - (t - 2f), 0.5f));
                for (var k = 1; k + 1 < points.Count; k++)
                    indices.AddRange([0, k, k + 1]);
                break;
            default:
                // A slanted square much larger than the screen, cut along a diagonal that crosses it.
                var a = new Vector3(-30, -9, 0.5f);
                var b = new Vector3(-7, 31, 0.5f);
                var c = new Vector3(33, 8, 0.5f);
                // The fourth corner comes out at (10, -32). The cut from a to c passes x = 0 at a
                // y of about -0.9, so the seam between the two triangles does lie on the screen.
                points.AddRange([a, b, c, a + (c - b)]);
                indices.AddRange([0, 1, 2, 0, 2, 3]);
                break;
        }
        var mesh = new Mesh();
        mesh.Set([.. points], [.. indices]);
        // Screen is fixed at 8 x 8, so this wider list goes through the same steps by hand: reset,
        // target, camera, draw.
        var list = new DrawList();
        list.Reset(width, height);
        list.BeginTarget(null, Black);
        list.SetCamera(Matrix4x4.Identity, Matrix4x4.Identity, new PixelRect(0, 0, width, height));
        list.DrawMesh(
            mesh,
            new Material(ShaderCatalog.ParticlesAdditive) { Color = new Vector4(1, 1, 1, 0.25f) },
            Matrix4x4.Identity
        );
        var picture = new SoftwareRenderer(1).Render(list);
        for (var i = 0; i < picture.Pixels.Length; i++)
            Assert.True(
                picture.Pixels[i].R == 64,
                $"pixel {i % width}, {i / width}: {picture.Pixels[i].R / 64.0:0.##} times"
            );
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_back_face_is_culled_unless_the_mesh_is_two_sided(bool twoSided, bool drawn)
    {
        var list = Screen();
        // These corners run counter-clockwise on screen, which makes this a back face; Quad goes
        // clockwise and is drawn.
        var mesh = Triangle(new(-1, -1, 0.5f), new(1, -1, 0.5f), new(-1, 1, 0.5f));
        mesh.TwoSided = twoSided;
        list.DrawMesh(mesh, Flat(1, 1, 1), Matrix4x4.Identity);
        Assert.Equal(drawn, new SoftwareRenderer(1).Render(list)[0, Size - 1].R == 255);
    }

    /// <summary>
    /// A smaller depth is nearer. Both quads fill the screen, so with the far one drawn last only
    /// the depth test can keep the red pixel.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_surface_wins_in_either_drawing_order(bool farFirst)
    {
        var list = Screen();
        var far = (Quad(0.8f, -1, -1, 1, 1), Flat(0, 0, 1));
        var near = (Quad(0.2f, -1, -1, 1, 1), Flat(1, 0, 0));
        foreach (var (mesh, material) in farFirst ? new[] { far, near } : [near, far])
            list.DrawMesh(mesh, material, Matrix4x4.Identity);
        var p = new SoftwareRenderer(1).Render(list)[4, 4];
        Assert.Equal((255, 0), (p.R, p.B));
    }

    /// <summary>
    /// The outline quad lies in front of the common one (0.1 against 0.5), so depth cannot hold it
    /// back. With a stencil op of 2 the middle stays green; with 0 nothing is masked and the
    /// outline paints it red. The corner, outside the common quad, is red either way.
    /// </summary>
    [Theory]
    [InlineData(2, 255, 0)]
    [InlineData(0, 0, 255)]
    public void The_outline_shows_only_where_the_common_shader_did_not_mask_it(
        int stencilOp,
        byte innerGreen,
        byte innerRed
    )
    {
        var list = Screen();
        var common = new Material(ShaderCatalog.Common) { Color = new Vector4(0, 1, 0, 1) };
        common.SetFloat("_StencilOp", stencilOp);
        var outline = new Material(ShaderCatalog.Outline) { Color = new Vector4(1, 0, 0, 1) };
        list.DrawMesh(Quad(0.5f, -0.5f, -0.5f, 0.5f, 0.5f), common, Matrix4x4.Identity);
        list.DrawMesh(Quad(0.1f, -1, -1, 1, 1), outline, Matrix4x4.Identity);
        var picture = new SoftwareRenderer(1).Render(list);
        var inner = picture[4, 4];
        var rim = picture[0, 0];
        Assert.Equal((innerRed, innerGreen), (inner.R, inner.G));
        Assert.Equal((255, 0), (rim.R, rim.G));
    }

    [Fact]
    public void The_outline_is_pushed_out_along_the_normals_by_its_scale()
    {
        var list = Screen();
        var mesh = Quad(0.5f, -0.5f, -0.5f, 0.5f, 0.5f);
        // Doubling the corner positions gives normals of (±1, ±1). Used at that length with a
        // scale of 0.5, they move each corner from 0.5 to 0.5 + 0.5 = 1, the screen edge. Without
        // the push the quad would stop at 0.5, and pixel (0, 0), whose centre is at 0.875, would
        // stay black.
        var normals = mesh.Positions.ToArray().Select(p => new Vector3(p.X, p.Y, 0) * 2).ToArray();
        mesh.Set(mesh.Positions.ToArray(), mesh.Indices.ToArray(), normals);
        var outline = new Material(ShaderCatalog.Outline) { Color = new Vector4(1, 0, 0, 1) };
        outline.SetFloat("_Scale", 0.5f);
        list.DrawMesh(mesh, outline, Matrix4x4.Identity);
        Assert.Equal(255, new SoftwareRenderer(1).Render(list)[0, 0].R);
    }

    [Fact]
    public void A_clip_rectangle_limits_the_draws_that_follow()
    {
        var list = Screen();
        // The clip affects draws added after it, so it has to come before the quad. Its rectangle
        // is measured from the bottom left.
        list.SetClip(new PixelRect(0, 0, 2, 3));
        list.DrawMesh(Quad(0.5f, -1, -1, 1, 1), Flat(1, 1, 1), Matrix4x4.Identity);
        var picture = new SoftwareRenderer(1).Render(list);
        var lit = picture.Pixels.Count(p => p.R == 255);
        // 2 x 3 pixels. The next two checks pin down the place: (1, 2) counted from the bottom is
        // the rectangle's top right pixel, and (2, 0) is the first one to its right.
        Assert.Equal(6, lit);
        Assert.Equal(255, picture[1, Size - 3].R);
        Assert.Equal(0, picture[2, Size - 1].R);
    }

    /// <summary>
    /// Half of red is 127.5, rounded to 128, in both cases. Transparent blending also halves the
    /// blue behind it, to 128, while additive blending leaves it at 255.
    /// </summary>
    [Theory]
    [InlineData(ShaderCatalog.UnlitTransparent, 128, 128)]
    [InlineData(ShaderCatalog.ParticlesAdditive, 128, 255)]
    public void Half_transparent_red_over_blue_blends_by_the_shader(string shader, byte red, byte blue)
    {
        var list = Screen();
        list.DrawMesh(Quad(0.9f, -1, -1, 1, 1), Flat(0, 0, 1), Matrix4x4.Identity);
        list.DrawMesh(
            Quad(0.5f, -1, -1, 1, 1),
            new Material(shader) { Color = new Vector4(1, 0, 0, 0.5f) },
            Matrix4x4.Identity
        );
        var p = new SoftwareRenderer(1).Render(list)[3, 3];
        Assert.Equal((red, blue), (p.R, p.B));
    }

    [Fact]
    public void A_render_texture_drawn_first_can_be_blitted_to_the_screen()
    {
        var texture = new RenderTexture(4, 4);
        var list = new DrawList();
        list.Reset(Size, Size);
        // No draw goes into the texture: its green comes from the clear colour alone, and the blit
        // then stretches 4 x 4 pixels over the 8 x 8 screen. The texture must be finished before
        // the screen target that reads it.
        list.BeginTarget(texture, new Vector4(0, 1, 0, 1));
        list.BeginTarget(null, Black);
        list.Blit(texture, new Material(ShaderCatalog.UnlitTransparent));
        var picture = new SoftwareRenderer(1).Render(list);
        Assert.All(picture.Pixels, p => Assert.Equal((0, 255), (p.R, p.G)));
        Assert.All(texture.Pixels, p => Assert.Equal(255, p.G));
    }

    [Fact]
    public void A_blur_pass_spreads_a_line_evenly_to_both_sides_and_keeps_its_light()
    {
        var source = new RenderTexture(Size, 4);
        // Lights column 3 in each row, which makes an upright line one texel wide.
        for (var y = 0; y < source.Height; y++)
            source.Pixels[y * Size + 3] = new Rgba32(255, 255, 255, 255);
        var blurred = new RenderTexture(Size, 4);
        var blur = new Material(ShaderCatalog.Blur5);
        // The offset is in texture coordinates, so 1 / Size is one texel across and nothing up or
        // down.
        blur.SetVector("_Offset", new Vector4(1f / Size, 0f, 0f, 0f));
        var list = new DrawList();
        list.Reset(Size, Size);
        list.BeginTarget(blurred, Vector4.Zero);
        list.Blit(source, blur);
        list.BeginTarget(null, Black);
        new SoftwareRenderer(1).RenderOffscreen(list);

        var rows = Enumerable
            .Range(0, 4)
            .Select(y => blurred.Pixels.Skip(y * Size).Take(Size).Select(p => (int)p.R).ToArray())
            .ToArray();
        var line = rows[0];
        // The blur runs only sideways over a source whose rows are alike, so the results must be
        // alike too.
        Assert.All(rows, row => Assert.Equal(line, row));
        Assert.Equal(line.Max(), line[3]);
        Assert.InRange(line[3], 1, 254);
        // Compares columns 2 and 4, 1 and 5, 0 and 6 around the line; rounding may part them by 1.
        for (var d = 1; d <= 3; d++)
            Assert.InRange(line[3 - d] - line[3 + d], -1, 1);
        // The weights must add up to one: the row's light stays 255, give or take one rounding
        // step for each of its 8 pixels.
        Assert.InRange(line.Sum(), 255 - Size, 255 + Size);
    }

    /// <summary>
    /// The offsets fall between texels, along one axis at a time, with both ways of treating
    /// coordinates beyond the edge. The renderer's picture is compared with a separate Shade call
    /// for each pixel, so a faster way of filling a blur must still agree with the shader.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, TextureWrap.Clamp)]
    [InlineData(0f, 0.5f, TextureWrap.Clamp)]
    [InlineData(2.5f, 0f, TextureWrap.Repeat)]
    [InlineData(0f, 1.7f, TextureWrap.Repeat)]
    public void A_blur_pass_draws_what_its_shader_gives_at_each_pixel_centre(
        float texelsAcross,
        float texelsUp,
        TextureWrap wrap
    )
    {
        // Width and height differ, so mixing them up would show.
        const int width = 13;
        const int height = 7;
        var random = new Random(5);
        var source = new RenderTexture(width, height) { Wrap = wrap };
        for (var i = 0; i < source.Pixels.Length; i++)
            source.Pixels[i] = new Rgba32(
                (byte)random.Next(256),
                (byte)random.Next(256),
                (byte)random.Next(256),
                (byte)random.Next(256)
            );
        var blur = new Material(ShaderCatalog.Blur5);
        // Offsets are given in texels and divided by the size to become texture coordinates: 2.5
        // texels of 13 are about 0.19.
        blur.SetVector("_Offset", new Vector4(texelsAcross / width, texelsUp / height, 0f, 0f));
        var blurred = new RenderTexture(width, height);
        var list = new DrawList();
        list.Reset(width, height);
        list.BeginTarget(blurred, Vector4.Zero);
        list.Blit(source, blur);
        list.BeginTarget(null, Black);
        new SoftwareRenderer(1).RenderOffscreen(list);

        var shader = new DrawState();
        shader.Load(blur, twoSidedMesh: true);
        // Shade is called directly here, without a Blit to supply the source, so the texture is
        // set by hand.
        shader.MainTexture = source;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // The half step puts the sample at the pixel's centre: x = 0 gives 0.5 / 13.
            var uv = new Vector4((x + 0.5f) / width, (y + 0.5f) / height, 0.5f, 0.5f);
            var expected = Rgba32.From(
                Vector4.Clamp(shader.Shade(new Varyings { Uv = uv }), Vector4.Zero, Vector4.One)
            );
            // Texture coordinates run up and picture rows run down, so y = 0 is found in row 6.
            var drawn = blurred[x, height - 1 - y];
            // One step of difference per channel is allowed, for rounding.
            Assert.True(
                Math.Abs(expected.R - drawn.R) <= 1
                    && Math.Abs(expected.G - drawn.G) <= 1
                    && Math.Abs(expected.B - drawn.B) <= 1
                    && Math.Abs(expected.A - drawn.A) <= 1,
                $"pixel ({x}, {y}): expected {expected}, drawn {drawn}"
            );
        }
    }

    [Fact]
    public void A_warmed_up_renderer_draws_what_a_fresh_one_draws()
    {
        // Masked by the stencil, blended, and blurred into a render texture: the state the warm-up also goes through.
        var blurred = new RenderTexture(Size, Size);
        var source = new Texture(Size, Size);
        // The casts keep the low byte, so the values wrap: at i = 7, 7 * 37 = 259 becomes 3.
        // Neighbouring texels differ strongly, which makes a shifted blur visible.
        for (var i = 0; i < source.Pixels.Length; i++)
            source.Pixels[i] = new Rgba32((byte)(i * 37), (byte)(i * 11), (byte)(255 - i), 255);
        // Builds a new list and new materials on each call, so the two renderers share no list.
        // Both still read the same source and write the same blurred texture.
        DrawList List()
        {
            var list = Screen();
            var common = new Material(ShaderCatalog.Common) { Color = new Vector4(0, 1, 0, 1) };
            common.SetFloat("_StencilOp", 2);
            list.DrawMesh(Quad(0.5f, -0.5f, -0.5f, 0.5f, 0.5f), common, Matrix4x4.Identity);
            list.DrawMesh(
                Quad(0.1f, -1, -1, 1, 1),
                new Material(ShaderCatalog.Outline) { Color = new Vector4(1, 0, 0, 1) },
                Matrix4x4.Identity
            );
            var blur = new Material(ShaderCatalog.Blur5);
            blur.SetVector("_Offset", new Vector4(1f / Size, 0f, 0f, 0f));
            list.BeginTarget(blurred, Vector4.Zero);
            list.Blit(source, blur);
            return list;
        }
        var fresh = new SoftwareRenderer(1);
        var expected = fresh.Render(List()).Pixels.ToArray();
        // The second renderer draws into this same texture, so the first result must be copied out
        // before that, or the last check would compare the texture with itself.
        var expectedBlur = blurred.Pixels.ToArray();
        var warmed = new SoftwareRenderer(1);
        // Runs before the first real list; stencil, depth or target state left over from it would
        // change the picture below.
        warmed.WarmUp();
        var drawn = warmed.Render(List()).Pixels.ToArray();

        Assert.Equal(expected, drawn);
        Assert.Equal(expectedBlur, blurred.Pixels);
    }

    /// <summary>
    /// At a factor of 1 this white triangle gives only 0 or 255. With 2, a pixel on the slanted
    /// edge mixes lit and unlit samples and lands in between.
    /// </summary>
    [Fact]
    public void Supersampling_softens_a_diagonal_edge()
    {
        var list = Screen();
        list.DrawMesh(
            Triangle(new(-1, -1, 0.5f), new(-1, 1, 0.5f), new(1, -1, 0.5f)),
            Flat(1, 1, 1),
            Matrix4x4.Identity
        );
        var picture = new SoftwareRenderer(2).Render(list);
        Assert.Contains(picture.Pixels, p => p.R is > 0 and < 255);
    }

    /// <summary>
    /// Returns a list ready for draws. Reset sets the size and empties it, then the target and the
    /// camera are set; the draws a test adds rely on both.
    /// </summary>
    private static DrawList Screen()
    {
        var list = new DrawList();
        list.Reset(Size, Size);
        list.BeginTarget(null, Black);
        list.SetCamera(Matrix4x4.Identity, Matrix4x4.Identity, new PixelRect(0, 0, Size, Size));
        return list;
    }

    private static Material Flat(float r, float g, float b) =>
        new(ShaderCatalog.UnlitColor) { Color = new Vector4(r, g, b, 1) };

    /// <summary>
    /// Keeps the corners in the order given, so the caller decides which side faces the camera.
    /// </summary>
    private static Mesh Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var mesh = new Mesh();
        mesh.Set([a, b, c], [0, 1, 2]);
        return mesh;
    }

    /// <summary>A rectangle facing the camera (clockwise on screen) at depth z.</summary>
    private static Mesh Quad(float z, float x0, float y0, float x1, float y1)
    {
        var mesh = new Mesh();
        // Starts at the bottom left and goes up, right and down, with texture coordinates (0, 0)
        // at the bottom left. Both triangles share the diagonal from corner 0 to corner 2.
        mesh.Set(
            [new(x0, y0, z), new(x0, y1, z), new(x1, y1, z), new(x1, y0, z)],
            [0, 1, 2, 0, 2, 3],
            uvs: [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]
        );
        return mesh;
    }
}
