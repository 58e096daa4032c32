namespace Vardo.Engine.Mathematics;

/// <summary>The world's axes by what they mean: x right, y up, z forward.</summary>
public static class Axes
{
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
}
