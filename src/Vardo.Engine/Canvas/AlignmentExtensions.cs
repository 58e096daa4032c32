namespace Vardo.Engine.Canvas;

/// <summary>Alignment as fractions: x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
public static class AlignmentExtensions
{
    public static float Horizontal(this Alignment alignment) => ((int)alignment % 3) * 0.5f;

    public static float Vertical(this Alignment alignment) => 1f - ((int)alignment / 3) * 0.5f;
}
