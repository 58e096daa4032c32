namespace Vardo.Engine.Platform;

/// <summary>Reads back what the screen shows after the last frame.</summary>
public interface IScreenReader
{
    /// <summary>
    /// The screen's pixels as RGB bytes, three to a pixel, bottom row first; <paramref name="width"/> and
    /// <paramref name="height"/> receive the size in pixels.
    /// </summary>
    byte[] ReadScreenRgb(out int width, out int height);
}
