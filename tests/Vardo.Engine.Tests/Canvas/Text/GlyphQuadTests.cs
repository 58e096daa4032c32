/*
 * Tests the way from laid-out text to textured quads. A TextLayout places the glyphs,
 * TextQuads.Write fetches each glyph's picture from a GlyphAtlas at the requested scale and fills
 * a list with quads, and the atlas grows when it runs out of room.
 */
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Content;

namespace Vardo.Engine.Tests.Canvas.Text;

public sealed class GlyphQuadTests
{
    private static readonly TextSettings Body = new() { Size = 26, Weight = FontWeight.Medium };

    [Fact]
    public void Glyphs_are_drawn_at_the_screens_pixel_size_and_cover_the_same_canvas_area()
    {
        var layout = new TextLayout();
        layout.Set("Hg", Body, new Vector2(200, 50));
        var atlas = new GlyphAtlas();
        var sharp = new List<GlyphQuad>();
        var coarse = new List<GlyphQuad>();
        TextQuads.Write(layout, atlas, 2f, Vector2.Zero, Vector4.One, null, sharp);
        // Both scales share one atlas, which keeps a picture per glyph and size: two letters at
        // two sizes make the four entries counted below.
        TextQuads.Write(layout, atlas, 1f, Vector2.Zero, Vector4.One, null, coarse);
        Assert.Equal(2, sharp.Count);
        Assert.Equal(4, atlas.Count);
        for (var i = 0; i < 2; i++)
        {
            var pixels = (sharp[i].UvMax - sharp[i].UvMin) * atlas.Texture.Width;
            var coarsePixels = (coarse[i].UvMax - coarse[i].UvMin) * atlas.Texture.Width;
            // Twice the scale should give about twice the pixels. The range leaves room for glyph
            // bounds that do not double exactly.
            Assert.InRange(pixels.Y / coarsePixels.Y, 1.7f, 2.3f);
            // Here 1.5 is a tolerance in canvas units: the sharper picture must not make the
            // letter larger.
            Assert.Equal(coarse[i].Max.Y - coarse[i].Min.Y, sharp[i].Max.Y - sharp[i].Min.Y, 1.5f);
        }
        var baseline = layout.Lines[0].Baseline;
        Assert.True(
            sharp[1].Min.Y < baseline && sharp[0].Min.Y >= baseline - 1,
            "g descends below the baseline, H not"
        );
        Assert.Contains(atlas.Texture.Pixels, p => p.A == 255);
    }

    [Fact]
    public void A_clip_cuts_quads_and_their_texture_coordinates_together()
    {
        var layout = new TextLayout();
        layout.Set("WWWW", Body with { Size = 40 }, new Vector2(400, 60));
        var quads = new List<GlyphQuad>();
        var atlas = new GlyphAtlas();
        TextQuads.Write(layout, atlas, 1f, Vector2.Zero, Vector4.One, null, quads);
        // Keep the uncut quad now, because the next Write replaces the contents of the list.
        var whole = quads[0];
        var cutAt = (whole.Min.X + whole.Max.X) / 2;
        TextQuads.Write(layout, atlas, 1f, Vector2.Zero, Vector4.One, (new(-100, -100), new(cutAt, 100)), quads);
        // The clip ends halfway through the first W, so the other three letters lie outside it and
        // yield no quad.
        var cut = Assert.Single(quads);
        Assert.Equal(cutAt, cut.Max.X, 3);
        // Half the width is gone, so half the texture span must go too, or the letter would be
        // squeezed instead of cut.
        Assert.Equal((whole.UvMin.X + whole.UvMax.X) / 2, cut.UvMax.X, 4);
        Assert.Equal(whole.UvMin, cut.UvMin);
    }

    [Fact]
    public void A_full_atlas_grows_and_says_so_through_its_generation()
    {
        var atlas = new GlyphAtlas(64);
        var face = FontLibrary.Shared.Face(FontWeight.Regular);
        Assert.True(face.Shaper.TryGetGlyph('M', out var m));
        atlas.Get(face, (int)m, 40);
        var generation = atlas.Generation;
        // The same letter at 60 no longer fits beside the one at 40 in a 64 pixel atlas. Texture
        // coordinates are fractions of the atlas size, so growth changes them, and the generation
        // is how a holder of old ones can tell.
        atlas.Get(face, (int)m, 60);
        Assert.True(atlas.Generation > generation);
        Assert.True(atlas.Texture.Width > 64);
    }
}
