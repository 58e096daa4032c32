namespace Vardo.Engine.Canvas.Text;

/// <summary>Where text sits in its rectangle: a vertical band and a horizontal alignment.</summary>
public enum TextAnchor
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
