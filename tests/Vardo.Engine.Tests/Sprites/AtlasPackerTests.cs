/*
 * Checks the atlas packer in two ways: CsCheck generates random picture sizes and tests the layout
 * rules on them, and fixed inputs pin down an exact layout and the refusal of an oversized
 * picture.
 */
using CsCheck;
using Vardo.Engine.Rendering;
using Vardo.Engine.Sprites;

namespace Vardo.Engine.Tests.Sprites;

public sealed class AtlasPackerTests
{
    [Fact]
    public void Pictures_never_overlap_and_stay_inside_the_page_with_padding()
    {
        Gen.Select(Gen.Int[1, 300], Gen.Int[1, 300])
            .Array[1, 60]
            .Sample(sizes =>
            {
                var (width, height, places) = AtlasPacker.Pack(sizes, 2);
                Assert.True(int.IsPow2(width) && int.IsPow2(height));
                for (var i = 0; i < places.Length; i++)
                {
                    var p = places[i];
                    // Places come back in the order of the input, whatever order they were packed
                    // in, and pictures are not rotated.
                    Assert.Equal(sizes[i], (p.Width, p.Height));
                    Assert.True(p.X >= 2 && p.Y >= 2 && p.X + p.Width + 2 <= width && p.Y + p.Height + 2 <= height);
                    for (var j = 0; j < i; j++)
                        Assert.True(Apart(p, places[j], 2), $"{p} and {places[j]} are closer than the padding");
                }
            });
    }

    [Fact]
    public void The_smallest_page_is_chosen_and_tall_pictures_go_first()
    {
        // The 40 high picture goes first at (2, 2) and the next starts at x = 2 + 30 + 2 = 34. The
        // last would need 56 + 30 + 2 = 88 pixels of width, so it opens a row at y = 2 + 40 + 2 =
        // 44.
        var (width, height, places) = AtlasPacker.Pack([(30, 10), (30, 40), (20, 20)], 2);
        Assert.Equal((64, 64), (width, height));
        Assert.Equal(new PixelRect(2, 2, 30, 40), places[1]);
        Assert.Equal(new PixelRect(34, 2, 20, 20), places[2]);
        Assert.Equal(new PixelRect(2, 44, 30, 10), places[0]);
    }

    [Fact]
    public void Too_much_for_the_largest_page_is_refused()
    {
        // The picture alone is as wide as the largest page, so the padding no longer fits.
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack([(AtlasPacker.MaxSize, 10)], 2));
    }

    /// <summary>
    /// A gap along one axis is enough, and a gap of exactly the padding counts as apart.
    /// </summary>
    private static bool Apart(PixelRect a, PixelRect b, int gap) =>
        a.X + a.Width + gap <= b.X
        || b.X + b.Width + gap <= a.X
        || a.Y + a.Height + gap <= b.Y
        || b.Y + b.Height + gap <= a.Y;
}
