namespace Vardo.Engine.Canvas.Graphics;

/// <summary>How an image covers its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and middle stretch.</summary>
    Sliced,

    /// <summary>The sprite (or its middle, with borders) repeated at its own size.</summary>
    Tiled,

    /// <summary>Only a part of the sprite, by a fill method, amount and origin.</summary>
    Filled,
}
