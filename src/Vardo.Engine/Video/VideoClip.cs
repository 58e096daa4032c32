using SkiaSharp;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Video;

/// <summary>An animated GIF or WebP held as encoded bytes; its frames are decoded when a player prepares it.</summary>
public sealed class VideoClip(string name, byte[] data)
{
    public string Name { get; } = name;

    internal byte[] Data { get; } = data;

    public static VideoClip FromFile(string path) =>
        new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Every frame in straight RGBA, top row first, with its duration in seconds.</summary>
    internal DecodedVideo Decode()
    {
        using var codec =
            SKCodec.Create(new MemoryStream(Data))
            ?? throw new InvalidDataException($"Video '{Name}' is no GIF or WebP.");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var frameInfos = codec.FrameInfo;
        var count = Math.Max(1, frameInfos.Length);
        var frames = new Rgba32[count][];
        var durations = new float[count];
        using var bitmap = new SKBitmap(info);
        for (var i = 0; i < count; i++)
        {
            var options = new SKCodecOptions(i, frameInfos.Length > 0 ? frameInfos[i].RequiredFrame : -1);
            if (options.PriorFrame < 0)
                bitmap.Erase(SKColors.Transparent);
            codec.GetPixels(info, bitmap.GetPixels(), options);
            var bytes = bitmap.Bytes;
            var pixels = new Rgba32[info.Width * info.Height];
            for (var p = 0; p < pixels.Length; p++)
                pixels[p] = new Rgba32(bytes[p * 4], bytes[p * 4 + 1], bytes[p * 4 + 2], bytes[p * 4 + 3]);
            frames[i] = pixels;
            // Players treat a missing or zero delay as a tenth of a second.
            var ms = frameInfos.Length > 0 ? frameInfos[i].Duration : 0;
            durations[i] = (ms <= 0 ? 100 : ms) / 1000f;
        }
        return new DecodedVideo(info.Width, info.Height, frames, durations);
    }
}
