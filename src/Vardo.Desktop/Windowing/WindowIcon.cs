using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Windowing;

/// <summary>
/// The window's icon: a navy panel with two cut corners and an amber chevron, painted at any size so that it is
/// sharp wherever the system shows it.
/// </summary>
public static class WindowIcon
{
    private static readonly Vector4 Panel = new(0x11 / 255f, 0x1A / 255f, 0x33 / 255f, 1f);
    private static readonly Vector4 Line = new(0x33 / 255f, 0x47 / 255f, 0x7F / 255f, 1f);
    private static readonly Vector4 Amber = new(0xFF / 255f, 0xB5 / 255f, 0x24 / 255f, 1f);

    /// <summary>Straight RGBA pixels, top row first.</summary>
    public static Rgba32[] Paint(int size)
    {
        var pixels = new Rgba32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Unit coordinates: -1..1, y up.
            var u = (x + 0.5f) / size * 2f - 1f;
            var v = 1f - (y + 0.5f) / size * 2f;
            var aa = 2f / size;
            var panel = Coverage(PanelDistance(u, v), aa);
            var border = Coverage(MathF.Abs(PanelDistance(u, v) + 0.06f) - 0.03f, aa);
            var chevron = Coverage(ChevronDistance(u, v), aa);
            var c = Vector4.Lerp(Panel, Line, border);
            c = Vector4.Lerp(c, Amber, chevron);
            c.W = panel;
            pixels[y * size + x] = Rgba32.From(c);
        }
        return pixels;
    }

    /// <summary>1 inside (negative distance), 0 outside, with a soft edge one pixel wide.</summary>
    private static float Coverage(float distance, float aa) => Math.Clamp(0.5f - distance / aa, 0f, 1f);

    /// <summary>A square with its top-left and bottom-right corners cut.</summary>
    private static float PanelDistance(float u, float v)
    {
        var box = MathF.Max(MathF.Abs(u), MathF.Abs(v)) - 0.94f;
        var cutTopLeft = (v - u - 1.45f) * 0.7071f;
        var cutBottomRight = (u - v - 1.45f) * 0.7071f;
        return MathF.Max(box, MathF.Max(cutTopLeft, cutBottomRight));
    }

    /// <summary>A thick upward chevron in the middle.</summary>
    private static float ChevronDistance(float u, float v)
    {
        var arm = MathF.Abs(v - 0.05f + MathF.Abs(u) * 0.9f) * 0.743f - 0.13f;
        return MathF.Max(arm, MathF.Abs(u) - 0.55f);
    }
}
