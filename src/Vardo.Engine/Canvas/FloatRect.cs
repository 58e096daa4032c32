namespace Vardo.Engine.Canvas;

/// <summary>A rectangle in canvas units with its origin at the bottom left (y up).</summary>
public readonly record struct FloatRect(float X, float Y, float Width, float Height)
{
    public static FloatRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(FloatRect other) => other.X < XMax && other.XMax > X && other.Y < YMax && other.YMax > Y;

    public FloatRect Intersect(FloatRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        return FromMinMax(min, Vector2.Max(min, max));
    }

    /// <summary>The smallest rectangle that holds both.</summary>
    public FloatRect Union(FloatRect other) => FromMinMax(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
}
