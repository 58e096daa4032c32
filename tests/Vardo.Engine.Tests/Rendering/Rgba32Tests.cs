using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Rendering;

/// <summary>
/// The byte colour's turns to floats and back, which every drawn pixel goes through: each channel must come out as
/// that channel alone would, in its own place, so that pictures stay the same to the bit.
/// </summary>
public sealed class Rgba32Tests
{
    [Fact]
    public void Every_byte_turns_into_itself_over_255_in_its_own_channel()
    {
        for (var b = 0; b < 256; b++)
        {
            var v = (byte)b;
            var other = (byte)(255 - b);
            Assert.Equal(new Vector4(v / 255f, other / 255f, 0f, 1f), new Rgba32(v, other, 0, 255).ToVector());
            Assert.Equal(new Vector4(1f, 0f, v / 255f, other / 255f), new Rgba32(255, 0, v, other).ToVector());
        }
    }

    [Fact]
    public void A_float_colour_is_rounded_halves_to_even_and_held_to_the_bytes_channel_by_channel()
    {
        float[] edges =
        [
            0f,
            -0f,
            -1f,
            1f,
            0.5f,
            0.5f / 255f,
            1.5f / 255f,
            2.5f / 255f,
            254.5f / 255f,
            1.0001f,
            1e30f,
            -1e30f,
            float.NaN,
            float.PositiveInfinity,
            float.NegativeInfinity,
            float.Epsilon,
        ];
        var random = new Random(3);
        var values = edges.Concat(Enumerable.Range(0, 4000).Select(_ => random.NextSingle() * 1.2f - 0.1f)).ToArray();
        for (var i = 0; i < values.Length; i++)
        {
            var c = new Vector4(
                values[i],
                values[(i + 1) % values.Length],
                values[(i + 5) % values.Length],
                values[^(i + 1)]
            );
            Assert.Equal(new Rgba32(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W)), Rgba32.From(c));
        }
        // A byte survives the turn into a float and back.
        for (var b = 0; b < 256; b++)
            Assert.Equal(
                new Rgba32((byte)b, 7, (byte)(255 - b), 0),
                Rgba32.From(new Rgba32((byte)b, 7, (byte)(255 - b), 0).ToVector())
            );
    }

    /// <summary>One channel alone: times 255, rounded to the nearest whole number (halves to even), held to a byte.</summary>
    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
