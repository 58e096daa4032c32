/*
 * Feeds random bytes, random characters and damaged copies of well-formed messages to the binary
 * reader, the method unpacker, the JSON reader and the decompressor. Each test draws its input
 * from a generator and runs the reader inside Ordinary, so a sample passes when the reader returns
 * or throws one of the exception kinds listed there. Anything else, such as a
 * NullReferenceException, escapes and fails the test.
 */
using CsCheck;
using Vardo.Framework;
using Vardo.Net.Compression;
using Vardo.Net.Serialization;

namespace Vardo.Net.Tests.Serialization;

/// <summary>Random and mutated input to every reader ends in an ordinary error. FUZZ_ITERATIONS sets a long run.</summary>
public class FuzzTests
{
    private const string Seed = "0N0XIzNsQ0O2";

    /// <summary>
    /// An unset or unparsable variable makes TryParse return false and gives 3000, of which the
    /// decompressor test runs a third, 1000.
    /// </summary>
    private static readonly long Iterations = long.TryParse(
        Environment.GetEnvironmentVariable("FUZZ_ITERATIONS"),
        System.Globalization.CultureInfo.InvariantCulture,
        out var n
    )
        ? n
        : 3000;

    /// <summary>
    /// Mutation starts from messages with nulls, an enum, a map, a subclass, a two-dimensional
    /// array and a packed call, so damage can land deep in the reader instead of at its first byte.
    /// </summary>
    private static readonly byte[][] BinarySamples =
    [
        Vardo.Net.Serialization.Serialization.ToBinary(
            new Mixed
            {
                maybe = 1,
                texts = ["a", null],
                map = new() { ["k"] = 1 },
                tones = [Tone.Blue],
            }
        ),
        Vardo.Net.Serialization.Serialization.ToBinary(new Holder { item = new DerivedRecord { a = 1 } }),
        Vardo.Net.Serialization.Serialization.ToBinary(
            new object?[]
            {
                new[,]
                {
                    { 1, 2 },
                },
                new HashSet<int> { 3 },
                "x",
            }
        ),
        NetSerializator.PackMethod("M", [new Sample { child = new Sample() }, 1L], null),
    ];

    private static readonly string[] JsonSamples =
    [
        JsonSerializator.Write(new Mixed { texts = ["a"], tones = [Tone.Red] }),
        JsonSerializator.Write(new Holder { item = new DerivedRecord() }),
        "{\"$type\": \"Numbers\", \"floats\": [1, 2.5], \"typedMap\": {\"a\": 1}}",
    ];

    /// <summary>
    /// Static initializers run in textual order, so this must stay below BinarySamples.
    /// </summary>
    private static readonly byte[] Packed = Compressor.Compress(BinarySamples[0]);

    public FuzzTests() => TestRecords.Register();

    /// <summary>
    /// Positions are folded into the sample by remainder and values are reused in turn. With
    /// positions 9 and 1 and a 6-byte sample, bytes 3 and 1 are overwritten; 9 is divisible by 3,
    /// so only the first 9 % 6 = 3 bytes are kept.
    /// </summary>
    private static Gen<byte[]> Mutated(byte[][] samples) =>
        Gen.Select(Gen.Int[0, samples.Length - 1], Gen.Int[0, 1 << 20].Array[1, 6], Gen.Byte.Array[1, 6])
            .Select(
                (pick, positions, values) =>
                {
                    // The samples are shared by all iterations, so the damage goes into a clone.
                    var data = (byte[])samples[pick].Clone();
                    for (var i = 0; i < positions.Length && data.Length > 0; i++)
                        data[positions[i] % data.Length] = values[i % values.Length];
                    return positions[0] % 3 == 0 ? data[..(positions[0] % data.Length)] : data;
                }
            );

    /// <summary>
    /// The filter also admits subclasses, such as ArgumentNullException. A failed xunit assertion
    /// inside the delegate is not listed, so it still fails the test.
    /// </summary>
    private static void Ordinary(Action read)
    {
        try
        {
            read();
        }
        catch (Exception error)
            when (error
                    is WireFormatException
                        or EndOfStreamException
                        or InvalidCastException
                        or FormatException
                        or ArgumentException
                        or AssertionFailedException
            ) { }
    }

    [Fact]
    public void The_binary_reader_survives_random_and_mutated_data() =>
        Gen.OneOf(Gen.Byte.Array[0, 64], Mutated(BinarySamples))
            .Sample(
                data =>
                    Ordinary(() =>
                    {
                        var value = Vardo.Net.Serialization.Serialization.FromBinary<object>(data);
                        Assert.True(value is null || value.GetType().Namespace != "System.IO");
                        // Reached only when the read above did not throw. The null list lifts the
                        // type restriction.
                        NetSerializator.UnpackMethod(data, null, out _, out _);
                    }),
                iter: Iterations,
                seed: Seed
            );

    /// <summary>
    /// The alphabet holds JSON punctuation, digits and the letters of true, false and null, so
    /// random texts often get past the first character. Mutated bytes that are not valid UTF-8
    /// decode to replacement characters instead of throwing.
    /// </summary>
    [Fact]
    public void The_json_reader_survives_random_and_mutated_texts() =>
        Gen.OneOf(
                Gen.Char["{}[],:\"\\ -.0123456789eEtrunlfa$"].Array[0, 40].Select(c => new string(c)),
                Mutated([.. JsonSamples.Select(System.Text.Encoding.UTF8.GetBytes)])
                    .Select(b => System.Text.Encoding.UTF8.GetString(b))
            )
            .Sample(text => Ordinary(() => JsonSerializator.Read(text)), iter: Iterations, seed: Seed);

    [Fact]
    public void The_decompressor_survives_mutated_buffers() =>
        Mutated([Packed])
            .Sample(
                data =>
                    Ordinary(() =>
                    {
                        var bytes = Compressor.Decompress(data);
                        Assert.True(bytes.Length <= Compressor.MaxDecompressedSize);
                    }),
                iter: Iterations / 3,
                seed: Seed
            );
}
