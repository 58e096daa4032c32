namespace Vardo.Desktop.Windowing;

/// <summary>
/// Turns the window library's pointer position (window units, origin top left) into engine screen pixels: origin
/// bottom left, scaled to the drawable's pixels, and clamped to the window so that a pointer outside still names
/// a pixel on screen.
/// </summary>
public static class PointerMapping
{
    public static Vector2 ToScreenPixels(Vector2 windowPoint, Vector2 windowSize, int pixelWidth, int pixelHeight)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0)
            return Vector2.Zero;
        var scaleX = windowSize.X > 0 ? pixelWidth / windowSize.X : 1f;
        var scaleY = windowSize.Y > 0 ? pixelHeight / windowSize.Y : 1f;
        var x = MathF.Floor(windowPoint.X * scaleX);
        var y = pixelHeight - 1 - MathF.Floor(windowPoint.Y * scaleY);
        return new Vector2(Math.Clamp(x, 0, pixelWidth - 1), Math.Clamp(y, 0, pixelHeight - 1));
    }
}
