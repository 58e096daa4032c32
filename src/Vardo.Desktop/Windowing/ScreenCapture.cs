/*
 * Reads the screen back as packed RGB, flips and widens it to opaque RGBA in a managed array, then
 * has SkiaSharp encode that and writes it out.
 */
using SkiaSharp;
using Vardo.Engine.Platform;

namespace Vardo.Desktop.Windowing;

/// <summary>Saves what the screen shows as a PNG file (top row first, as pictures are stored).</summary>
public static class ScreenCapture
{
    public static void SavePng(IScreenReader screen, string path)
    {
        var rgb = screen.ReadScreenRgb(out var width, out var height);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // The reader's rows run bottom up, so the source row counts down: with height 3,
            // output row 0 takes source row 2.
            var from = (height - 1 - y) * width * 3;
            var to = y * width * 4;
            for (var x = 0; x < width; x++)
            {
                pixels[to + x * 4] = rgb[from + x * 3];
                pixels[to + x * 4 + 1] = rgb[from + x * 3 + 1];
                pixels[to + x * 4 + 2] = rgb[from + x * 3 + 2];
                pixels[to + x * 4 + 3] = 255;
            }
        }
        // One block copy is enough because four-byte pixels leave no padding between the bitmap's
        // rows.
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path gives even a bare file name a folder; only a root path yields null.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
