using Vardo.Engine.Rendering;

namespace Vardo.Engine.Video;

/// <summary>The decoded frames of a clip, top row first, with each frame's duration in seconds.</summary>
internal sealed record DecodedVideo(int Width, int Height, Rgba32[][] Frames, float[] Durations);
