using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Tests.Gl;

/// <summary>Draw lists in screen pixels: an orthographic camera whose world units are pixels, and flat quads.</summary>
public static class PixelDrawing
{
    public static void PixelCamera(this DrawList list, int width, int height) =>
        list.SetCamera(
            Matrix4x4.Identity,
            Matrix4x4.CreateOrthographicOffCenterLeftHanded(0, width, 0, height, 0, 10),
            new PixelRect(0, 0, width, height)
        );

    /// <summary>A rectangle at depth z, wound clockwise on screen (its front), or the other way round.</summary>
    public static Mesh Quad(float x0, float y0, float x1, float y1, float z, bool backwards = false)
    {
        var mesh = new Mesh("Quad");
        mesh.Set(
            [new(x0, y0, z), new(x0, y1, z), new(x1, y1, z), new(x1, y0, z)],
            backwards ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3],
            uvs: [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]
        );
        return mesh;
    }

    public static Material Flat(Vector4 color, string shader = "Unlit/Color") => new(shader) { Color = color };

    public static readonly Vector4 Red = new(1, 0, 0, 1);
    public static readonly Vector4 Green = new(0, 1, 0, 1);
    public static readonly Vector4 Blue = new(0, 0, 1, 1);
    public static readonly Vector4 Yellow = new(1, 1, 0, 1);
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Cyan = new(0, 1, 1, 1);
    public static readonly Vector4 Magenta = new(1, 0, 1, 1);

    /// <summary>The RGB of pixel (x, y), origin bottom left, in a bottom-row-first read-back.</summary>
    public static (byte R, byte G, byte B) At(byte[] rgb, int width, int x, int y)
    {
        var i = (y * width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    public static (byte, byte, byte) Bytes(Vector4 c) => ((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255));
}
