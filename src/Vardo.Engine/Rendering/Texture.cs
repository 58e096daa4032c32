namespace Vardo.Engine.Rendering;

/// <summary>
/// An image in memory, straight (not premultiplied) RGBA, top row first. A back end uploads it on first use and
/// again whenever <see cref="Version"/> moves on.
/// </summary>
public class Texture
{
    private static long _nextId;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(
                nameof(width),
                $"Texture '{name}' needs a positive size, not {width} x {height}."
            );
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Rgba32[width * height];
        Id = Interlocked.Increment(ref _nextId);
    }

    public long Id { get; }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public Rgba32[] Pixels { get; }

    public int Version { get; private set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    public bool IsReleased { get; private set; }

    public Rgba32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Tells back ends that the pixels changed.</summary>
    public void MarkChanged() => Version++;

    public void Release() => IsReleased = true;
}
