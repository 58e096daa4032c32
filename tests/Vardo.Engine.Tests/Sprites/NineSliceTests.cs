/*
 * Checks how NineSlice.Compute cuts a placed sprite into cells for a target rectangle. The tests
 * build a sprite with Placed, let Compute fill a stack buffer of NineSlice.MaxCells, and compare
 * the returned count and chosen cells with values worked out by hand. Cells run left to right,
 * then from the bottom row up, and empty ones take no slot, so an index depends on which columns
 * and rows remain.
 */
using Vardo.Engine.Rendering;
using Vardo.Engine.Sprites;

namespace Vardo.Engine.Tests.Sprites;

public sealed class NineSliceTests
{
    [Fact]
    public void Corners_keep_their_size_and_show_their_corner_of_the_picture()
    {
        // A 40 x 20 picture at scale 1 in the corner of a 100 x 100 atlas; borders left 10, bottom 4, right 6, top 8.
        var sprite = Placed(new Vector2(40, 20), new Vector4(10, 4, 6, 8), new PixelRect(0, 0, 40, 20));
        Span<NineSliceCell> cells = stackalloc NineSliceCell[NineSlice.MaxCells];
        var count = NineSlice.Compute(sprite, new Vector2(100, 200), new Vector2(300, 50), cells);
        Assert.Equal(9, count);
        AssertNear(new NineSliceCell(new(100, 200), new(110, 204), new(0, 0), new(0.1f, 0.04f)), cells[0]);
        // The middle takes the stretch: x runs from 100 + 10 to 400 - 6 and y from 200 + 4 to 250
        // - 8, while its part of the picture stays fixed by the borders.
        AssertNear(new NineSliceCell(new(110, 204), new(394, 242), new(0.1f, 0.04f), new(0.34f, 0.12f)), cells[4]);
        AssertNear(new NineSliceCell(new(394, 242), new(400, 250), new(0.34f, 0.12f), new(0.4f, 0.2f)), cells[8]);
    }

    [Fact]
    public void A_rectangle_smaller_than_its_borders_shrinks_them_and_drops_the_empty_middle()
    {
        var sprite = Placed(new Vector2(40, 40), new Vector4(10, 10, 30, 10), new PixelRect(0, 0, 40, 40));
        Span<NineSliceCell> cells = stackalloc NineSliceCell[NineSlice.MaxCells];
        // Side borders of 10 + 30 do not fit into a width of 20, so both are halved; 10 + 10 fit
        // into the height of 40 and keep their size.
        var count = NineSlice.Compute(sprite, Vector2.Zero, new Vector2(20, 40), cells);
        // Left and right shrink to 5 and 15; the middle column has no width, so six cells remain.
        Assert.Equal(6, count);
        Assert.Equal(5f, cells[0].Max.X);
        Assert.Equal(20f, cells[1].Max.X);
        // The right column still shows the picture's right 30 of 40 units: from u 0.25 of the sprite's 0.4.
        Assert.Equal(0.1f, cells[1].UvMin.X, 1e-5f);
    }

    [Fact]
    public void A_sprite_without_borders_is_one_cell()
    {
        var sprite = Placed(new Vector2(8, 8), Vector4.Zero, new PixelRect(50, 60, 16, 16), scale: 2);
        Span<NineSliceCell> cells = stackalloc NineSliceCell[NineSlice.MaxCells];
        Assert.Equal(1, NineSlice.Compute(sprite, Vector2.Zero, new Vector2(30, 30), cells));
        // UVs come from the pixel rectangle: 50 to 66 across and 60 to 76 up, over 100.
        AssertNear(new NineSliceCell(Vector2.Zero, new(30, 30), new(0.5f, 0.6f), new(0.66f, 0.76f)), cells[0]);
    }

    /// <summary>
    /// Compares points by distance, because UV values are rounded floats.
    /// </summary>
    private static void AssertNear(NineSliceCell expected, NineSliceCell actual)
    {
        var a = new[] { expected.Min, expected.Max, expected.UvMin, expected.UvMax };
        var b = new[] { actual.Min, actual.Max, actual.UvMin, actual.UvMax };
        for (var i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(a[i], b[i]) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private static Sprite Placed(Vector2 size, Vector4 border, PixelRect rect, float scale = 1)
    {
        // The 100 x 100 texture makes a UV the pixel position divided by 100.
        var sprite = new Sprite("Test", size, new Vector2(0.5f), border, 100);
        sprite.Place(new Texture(100, 100), rect, scale);
        return sprite;
    }
}
