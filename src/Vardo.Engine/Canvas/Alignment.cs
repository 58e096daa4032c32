namespace Vardo.Engine.Canvas;

/// <summary>Where content sits inside a rectangle: layout children, text lines, a preserved-aspect picture.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
