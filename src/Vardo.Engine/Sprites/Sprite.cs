using Vardo.Engine.Rendering;

namespace Vardo.Engine.Sprites;

/// <summary>
/// A picture in an atlas: where it lies in the atlas texture, its size in canvas units, its pivot and nine-slice
/// borders, and its pixels per unit as a world sprite. When the atlas is drawn again at another scale, the same
/// sprite object moves to the new texture, so holders keep it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size, Vector2 pivot, Vector4 border, float pixelsPerUnit)
    {
        Name = name;
        Size = size;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The resource path of the SVG.</summary>
    public string Name { get; }

    /// <summary>The atlas texture; null until its atlas is drawn.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The sprite's pixels in the atlas, counted from its bottom left as texture rectangles are.</summary>
    public PixelRect Rect { get; private set; }

    /// <summary>Atlas pixels per canvas unit: the scale the atlas was drawn at.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The size in SVG units, which are canvas units.</summary>
    public Vector2 Size { get; }

    /// <summary>The point that sits on the owner's origin, in fractions of the size from the bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in canvas units: left, bottom, right, top; zero when it stretches whole.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>SVG units per world unit when the sprite stands in the world.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The rectangle's corners as texture coordinates, v counted from the bottom like the rectangle.</summary>
    public Vector2 UvMin =>
        Texture is null ? Vector2.Zero : new(Rect.X / (float)Texture.Width, Rect.Y / (float)Texture.Height);

    public Vector2 UvMax =>
        Texture is null
            ? Vector2.One
            : new((Rect.X + Rect.Width) / (float)Texture.Width, (Rect.Y + Rect.Height) / (float)Texture.Height);

    internal void Place(Texture texture, PixelRect rect, float scale)
    {
        Texture = texture;
        Rect = rect;
        Scale = scale;
    }

    public override string ToString() => Name;
}
