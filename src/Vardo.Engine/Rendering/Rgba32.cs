using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Vardo.Engine.Rendering;

/// <summary>A colour in four bytes, as vertices and pixels store it; everything else uses float colours.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba32 White = new(255, 255, 255, 255);
    public static readonly Rgba32 Transparent = new(0, 0, 0, 0);

    /// <summary>
    /// Clamps a float colour to bytes: each channel times 255, rounded to the nearest (halves to even), held to 0 to
    /// 255; not a number gives 0. The four channels go side by side, each lane the same sums as one channel alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba32 From(Vector4 c)
    {
        var scaled = c.AsVector128() * Vector128.Create(255f);
        // Not-a-number lanes become 0 first: what is left of them is rounded and held within the bytes' range.
        scaled = Vector128.ConditionalSelect(Vector128.Equals(scaled, scaled), scaled, Vector128<float>.Zero);
        var rounded = Vector128.Round(scaled);
        var held = Vector128.Min(Vector128.Max(rounded, Vector128<float>.Zero), Vector128.Create(255f));
        var bytes = Vector128.Narrow(
            Vector128.Narrow(Vector128.ConvertToInt32(held), Vector128<int>.Zero),
            Vector128<short>.Zero
        );
        var packed = bytes.AsUInt32().ToScalar();
        return Unsafe.As<uint, Rgba32>(ref packed);
    }

    /// <summary>The colour as floats, each byte over 255 (the four divisions side by side, each exact as alone).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 ToVector()
    {
        var packed = Vector128.CreateScalarUnsafe(Unsafe.As<Rgba32, uint>(ref Unsafe.AsRef(in this)));
        var channels = Vector128.WidenLower(Vector128.WidenLower(packed.AsByte())).AsInt32();
        return (Vector128.ConvertToSingle(channels) / Vector128.Create(255f)).AsVector4();
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Rgba32 colour)
    {
        colour = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v))
            return false;
        if (text.Length == 7)
            v = (v << 8) | 0xFF;
        colour = new Rgba32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
