namespace Vardo.Engine.Canvas;

/// <summary>
/// The screen canvas's size rule: 1080 units high, as wide as the window's aspect, held between 4:3 and 21:9 (a
/// resize to another aspect lays it out anew). Beyond those aspects the canvas is scaled to fit, with bars.
/// </summary>
public static class CanvasScaling
{
    public const float ReferenceHeight = 1080f;
    public const float MinAspect = 4f / 3f;
    public const float MaxAspect = 21f / 9f;

    /// <summary>The canvas aspect for a window of that size.</summary>
    public static float AspectFor(int width, int height) =>
        height <= 0 ? 16f / 9f : Math.Clamp(width / (float)height, MinAspect, MaxAspect);

    /// <summary>The canvas size in units for a held aspect.</summary>
    public static Vector2 CanvasSize(float aspect) => new(MathF.Round(ReferenceHeight * aspect), ReferenceHeight);

    /// <summary>The largest centred part of the window with the canvas's aspect, in pixels (the rest is bars).</summary>
    public static Rendering.PixelRect Viewport(Vector2 canvasSize, int width, int height)
    {
        var scale = Math.Min(width / canvasSize.X, height / canvasSize.Y);
        var w = Math.Max(1, (int)MathF.Round(canvasSize.X * scale));
        var h = Math.Max(1, (int)MathF.Round(canvasSize.Y * scale));
        return new Rendering.PixelRect((width - w) / 2, (height - h) / 2, Math.Min(w, width), Math.Min(h, height));
    }
}
