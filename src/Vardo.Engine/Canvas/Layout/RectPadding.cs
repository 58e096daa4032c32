namespace Vardo.Engine.Canvas.Layout;

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
public struct RectPadding(float left, float right, float top, float bottom)
{
    public float Left = left;
    public float Right = right;
    public float Top = top;
    public float Bottom = bottom;

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}
