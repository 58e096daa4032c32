using Vardo.Engine.Rendering;

namespace Vardo.Engine.Sprites;

/// <summary>
/// Places rectangles in rows ("shelves") on the smallest power-of-two square, or twice-as-wide page, that holds
/// them all, tallest first. The result is the same for the same input, so atlases are stable from run to run.
/// </summary>
public static class AtlasPacker
{
    public const int MaxSize = 4096;
    private const int MinSize = 64;

    /// <summary>The page size and each rectangle's place, x and y counted from the page's top left.</summary>
    public static (int Width, int Height, PixelRect[] Places) Pack(
        ReadOnlySpan<(int Width, int Height)> sizes,
        int padding
    )
    {
        var order = new int[sizes.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        var copy = sizes.ToArray();
        Array.Sort(
            order,
            (a, b) =>
                copy[a].Height != copy[b].Height ? copy[b].Height.CompareTo(copy[a].Height)
                : copy[a].Width != copy[b].Width ? copy[b].Width.CompareTo(copy[a].Width)
                : a.CompareTo(b)
        );
        var places = new PixelRect[sizes.Length];
        for (var height = MinSize; height <= MaxSize; height *= 2)
            foreach (var width in (ReadOnlySpan<int>)[height, height * 2])
                if (width <= MaxSize && TryPack(copy, order, width, height, padding, places))
                    return (width, height, places);
        throw new InvalidOperationException(
            $"{sizes.Length} pictures do not fit on a {MaxSize} x {MaxSize} atlas; split the folder."
        );
    }

    private static bool TryPack(
        (int Width, int Height)[] sizes,
        int[] order,
        int width,
        int height,
        int padding,
        PixelRect[] places
    )
    {
        var x = padding;
        var y = padding;
        var rowHeight = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * padding > width)
                return false;
            if (x + w + padding > width)
            {
                x = padding;
                y += rowHeight + padding;
                rowHeight = 0;
            }
            if (y + h + padding > height)
                return false;
            places[i] = new PixelRect(x, y, w, h);
            x += w + padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        return true;
    }
}
