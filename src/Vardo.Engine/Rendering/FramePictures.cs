using Vardo.Engine.Rendering.Software;

namespace Vardo.Engine.Rendering;

/// <summary>Pictures of what the host's screen shows now, drawn by the software rasteriser, with or without a window.</summary>
public static class FramePictures
{
    /// <summary>Draws the scene as it stands into a picture of the display's size (reused by the next call).</summary>
    public static Texture DrawFrame(this EngineHost host, int supersampling = 2)
    {
        var renderer = host.Find<SoftwareRenderer>();
        if (renderer is null || renderer.Supersampling != supersampling)
        {
            renderer = new SoftwareRenderer(supersampling);
            host.Register(renderer);
        }
        var list = RenderWorld.Current.BuildFrame(host.Display.Width, host.Display.Height);
        return renderer.Render(list);
    }

    /// <summary>Draws the scene as it stands and writes it to a PNG file.</summary>
    public static void SaveFramePng(this EngineHost host, string path, int supersampling = 2) =>
        PngWriter.Write(host.DrawFrame(supersampling), path);
}
