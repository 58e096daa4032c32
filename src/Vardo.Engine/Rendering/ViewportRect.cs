namespace Vardo.Engine.Rendering;

/// <summary>A part of a target in fractions of its size, origin at the bottom left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);

    /// <summary>The whole pixels this part covers on a target of the given size.</summary>
    public PixelRect ToPixels(int width, int height)
    {
        var x0 = (int)MathF.Round(Math.Clamp(X, 0f, 1f) * width);
        var y0 = (int)MathF.Round(Math.Clamp(Y, 0f, 1f) * height);
        var x1 = (int)MathF.Round(Math.Clamp(X + Width, 0f, 1f) * width);
        var y1 = (int)MathF.Round(Math.Clamp(Y + Height, 0f, 1f) * height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
