namespace Corvane.Core.Data;

/// <summary>A colour of four 8-bit channels, as the game tables carry it.</summary>
/// <remarks>The four public fields are the wire form, in this order.</remarks>
public struct Color32(byte r, byte g, byte b, byte a) : IEquatable<Color32>
{
    public byte r = r;
    public byte g = g;
    public byte b = b;
    public byte a = a;

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => $"{r}/{g}/{b}/{a}";

    public static bool operator ==(Color32 left, Color32 right) => left.Equals(right);

    public static bool operator !=(Color32 left, Color32 right) => !left.Equals(right);
}
