namespace Vardo.Engine.Rendering.Software;

/// <summary>
/// Colour, depth and 8-bit stencil of one target of the software rasteriser, top row first like textures.
/// The screen's target may hold several samples per pixel along each axis.
/// </summary>
internal sealed class SoftwareTarget
{
    public SoftwareTarget(int width, int height, int scale, Rgba32[]? colour = null)
    {
        Width = width;
        Height = height;
        Scale = scale;
        Colour = colour ?? new Rgba32[width * height];
        Depth = new float[width * height];
        Stencil = new byte[width * height];
    }

    /// <summary>Size in samples.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Samples per pixel along each axis.</summary>
    public int Scale { get; }

    public Rgba32[] Colour { get; }

    public float[] Depth { get; }

    public byte[] Stencil { get; }

    /// <summary>The render texture whose pixels <see cref="Colour"/> is, if any.</summary>
    public RenderTexture? Texture { get; init; }

    public void Clear(in DrawCommand command)
    {
        if (command.ClearColor)
            Colour.AsSpan().Fill(Rgba32.From(command.Color));
        if (command.ClearDepth)
            Depth.AsSpan().Fill(1f);
        if (command.ClearStencil)
            Stencil.AsSpan().Clear();
    }

    /// <summary>A pixel rectangle (bottom-left origin) in samples.</summary>
    public PixelRect ToSamples(PixelRect pixels) =>
        new(pixels.X * Scale, pixels.Y * Scale, pixels.Width * Scale, pixels.Height * Scale);

    public PixelRect Full => new(0, 0, Width, Height);
}
