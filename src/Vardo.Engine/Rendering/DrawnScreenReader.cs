using Vardo.Engine.Platform;

namespace Vardo.Engine.Rendering;

/// <summary>
/// Reads the screen back where no window holds it: the frame is drawn by the software rasteriser at the display's
/// size and handed out as a window's read-back would be, bottom row first.
/// </summary>
public sealed class DrawnScreenReader(EngineHost host) : IScreenReader
{
    private byte[] _rgb = [];

    public byte[] ReadScreenRgb(out int width, out int height)
    {
        var picture = host.DrawFrame(supersampling: 1);
        width = picture.Width;
        height = picture.Height;
        if (_rgb.Length != width * height * 3)
            _rgb = new byte[width * height * 3];
        var pixels = picture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var source = (height - 1 - y) * width;
            var target = y * width * 3;
            for (var x = 0; x < width; x++)
            {
                var p = pixels[source + x];
                _rgb[target + x * 3] = p.R;
                _rgb[target + x * 3 + 1] = p.G;
                _rgb[target + x * 3 + 2] = p.B;
            }
        }
        return _rgb;
    }
}
