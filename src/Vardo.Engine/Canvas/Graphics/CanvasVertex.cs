using System.Runtime.InteropServices;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>One vertex of a canvas graphic: a position in the graphic's own space, a byte colour and two texture coordinates.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct CanvasVertex(Vector3 position, Rgba32 color, Vector2 uv0, Vector2 uv1 = default)
{
    public Vector3 Position = position;
    public Rgba32 Color = color;
    public Vector2 Uv0 = uv0;
    public Vector2 Uv1 = uv1;
}
