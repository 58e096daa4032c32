/*
 * Turns a texture's pixels into PNG bytes with SkiaSharp; Write saves what Encode returns.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Vardo.Engine.Rendering.Software;

/// <summary>Encodes a texture's pixels as a PNG file.</summary>
public static class PngWriter
{
    public static byte[] Encode(Texture texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Views the pixels as raw bytes without converting them, so Rgba32 must stay four bytes in
        // R, G, B, A order, matching the colour type and row length given here.
        var bytes = MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
        using var image = SKImage.FromPixelCopy(info, bytes, texture.Width * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static void Write(Texture texture, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, Encode(texture));
    }
}
