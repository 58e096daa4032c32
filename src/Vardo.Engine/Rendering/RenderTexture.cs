namespace Vardo.Engine.Rendering;

/// <summary>A texture that can be drawn into, with its own depth and 8-bit stencil buffer.</summary>
public sealed class RenderTexture(int width, int height, string name = "RenderTexture") : Texture(width, height, name)
{
    /// <summary>Moves on each time something is drawn into it, so that readers know the pixels on the GPU are newer.</summary>
    public int DrawVersion { get; internal set; }
}
