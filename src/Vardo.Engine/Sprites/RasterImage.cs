using Vardo.Engine.Rendering;

namespace Vardo.Engine.Sprites;

/// <summary>Pixels of a rasterised picture, straight RGBA, top row first.</summary>
public sealed record RasterImage(int Width, int Height, Rgba32[] Pixels)
{
    public Rgba32 this[int x, int y] => Pixels[y * Width + x];
}
