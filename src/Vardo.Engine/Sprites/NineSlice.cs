namespace Vardo.Engine.Sprites;

/// <summary>
/// Cuts a sprite with borders into the pieces that fill a rectangle: corners keep their size, edges stretch one
/// way, the middle both. A rectangle smaller than the two borders together shrinks them in proportion.
/// </summary>
public static class NineSlice
{
    public const int MaxCells = 9;

    /// <summary>Writes the pieces of a rectangle (bottom-left origin, canvas units) and returns how many.</summary>
    public static int Compute(Sprite sprite, Vector2 position, Vector2 size, Span<NineSliceCell> cells)
    {
        var b = sprite.Border;
        var (left, right) = Fit(b.X, b.Z, size.X);
        var (bottom, top) = Fit(b.Y, b.W, size.Y);
        Span<float> xs = [position.X, position.X + left, position.X + size.X - right, position.X + size.X];
        Span<float> ys = [position.Y, position.Y + bottom, position.Y + size.Y - top, position.Y + size.Y];
        var uvMin = sprite.UvMin;
        var uvSize = sprite.UvMax - uvMin;
        var s = sprite.Size;
        Span<float> us = [0f, b.X / s.X, 1f - b.Z / s.X, 1f];
        Span<float> vs = [0f, b.Y / s.Y, 1f - b.W / s.Y, 1f];
        var count = 0;
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
        {
            if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f)
                continue;
            cells[count++] = new NineSliceCell(
                new Vector2(xs[column], ys[row]),
                new Vector2(xs[column + 1], ys[row + 1]),
                uvMin + uvSize * new Vector2(us[column], vs[row]),
                uvMin + uvSize * new Vector2(us[column + 1], vs[row + 1])
            );
        }
        return count;
    }

    private static (float, float) Fit(float first, float second, float length)
    {
        var sum = first + second;
        if (sum <= length || sum <= 0f)
            return (first, second);
        var k = length / sum;
        return (first * k, second * k);
    }
}
