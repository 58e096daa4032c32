/*
 * Checks an LZMA compressor from three sides: a file made by an outside tool, its own round trips,
 * and hand-made broken buffers. A packed buffer is a 13-byte header, with five bytes of properties
 * and an eight-byte size, followed by the stream. The tests read or overwrite that size at offset
 * 5. Failures are expected as AssertionFailedException, and an append that fails must leave the
 * target stream's length and position as they were.
 */
using System.Diagnostics;
using Vardo.Framework;
using Vardo.Net.Compression;

namespace Vardo.Net.Tests.Compression;

public class CompressorTests
{
    private static readonly byte[] Text = "Twelve bytes"u8.ToArray();

    private static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Compression", "Fixtures", name));

    [Fact]
    public void A_buffer_packed_by_the_standard_tool_unpacks()
    {
        // The tool writes an unknown size (all ones); the format here always states it.
        var packed = Fixture("twelve-bytes.lzma");
        // The size field starts after one property byte and four dictionary-size bytes. The eight
        // bytes written here replace the tool's value in place, so the compressed stream behind
        // them does not move.
        BitConverter.GetBytes(12L).CopyTo(packed, 5);
        Assert.Equal(Text, Compressor.Decompress(packed));
        Assert.Equal(3, Compressor.DecompressArray<int>(packed).Length);
        // Twelve bytes give three ints, and element 1 starts at byte 4, which is why the expected
        // value is read from there.
        Assert.Equal(BitConverter.ToInt32(Text, 4), Compressor.DecompressArray<int>(packed)[1]);
    }

    [Fact]
    public void Packing_round_trips_and_states_the_size_in_the_header()
    {
        var data = new byte[5000];
        // Only the first half is random and the rest stays zero, so one buffer holds both data
        // that hardly shrinks and a long run that packs well.
        new Random(3).NextBytes(data.AsSpan(0, 2500));
        var packed = Compressor.Compress(data);
        Assert.Equal(5000L, BitConverter.ToInt64(packed, 5));
        Assert.Equal(data, Compressor.Decompress(packed));
        Assert.Equal([], Compressor.Decompress(Compressor.Compress([])));
    }

    [Fact]
    public void Unpacking_onto_a_stream_appends_keeps_its_place_and_leaves_it_whole_on_damage()
    {
        var record = new MemoryStream();
        record.Write([1, 2, 3]);
        record.Position = 1;
        var data = new byte[3000];
        new Random(5).NextBytes(data.AsSpan(0, 1500));
        Assert.Equal(3000, Compressor.DecompressAppend(Compressor.Compress(data), record));
        Assert.Equal(1, record.Position);
        Assert.Equal([1, 2, 3, .. data], record.ToArray());
        Assert.Equal(0, Compressor.DecompressAppend(Compressor.Compress([]), record));
        // Forty bytes keep the 13-byte header and 27 bytes of stream. The header still promises
        // 3000 bytes, so the failure comes after decoding has a valid start.
        var damaged = Compressor.Compress(data)[..40];
        var failed = Assert.Throws<AssertionFailedException>(() => Compressor.DecompressAppend(damaged, record));
        Assert.Contains("Unable to decompress", failed.Message);
        // The length is 3 + 3000 from the successful append. Bytes left behind by the failed one
        // would make it larger.
        Assert.Equal(3003, record.Length);
        Assert.Equal(1, record.Position);
    }

    [Fact]
    public void The_standard_tool_unpacks_what_we_pack()
    {
        if (!File.Exists("/usr/bin/xz"))
            Assert.Skip("xz is not installed");
        var packed = Compressor.Compress(Text);
        var start = new ProcessStartInfo("/usr/bin/xz", "--format=lzma -dc")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        using var tool = Process.Start(start)!;
        tool.StandardInput.BaseStream.Write(packed);
        // Closing the input tells the tool that no more data comes. Without it the tool would keep
        // waiting and the copy below would not end.
        tool.StandardInput.Close();
        var output = new MemoryStream();
        tool.StandardOutput.BaseStream.CopyTo(output);
        Assert.True(tool.WaitForExit(10_000));
        Assert.Equal(Text, output.ToArray());
    }

    /// <summary>
    /// Each row breaks one thing. The size sits in bytes 5 to 12, low byte first: 0x40 in byte 8
    /// claims 0x40000000 bytes, and 0x10 in byte 6 claims 4096 with a single stream byte behind it.
    /// The property byte 0xFF is above 224, the highest that LZMA defines.
    /// </summary>
    public static TheoryData<string, byte[]> Broken =>
        new()
        {
            { "shorter than the header", [0x5D, 0, 0, 0x10] },
            { "negative size", [0x5D, 0, 0, 0x10, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0] },
            { "size over the cap", [0x5D, 0, 0, 0x10, 0, 0, 0, 0, 0x40, 0, 0, 0, 0, 0] },
            { "bad properties", [0xFF, 0, 0, 0x10, 0, 4, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2] },
            { "stream too short for its size", [0x5D, 0, 0, 0x10, 0, 0, 0x10, 0, 0, 0, 0, 0, 0, 0] },
        };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_buffers_fail_with_the_decompress_message(string what, byte[] data)
    {
        var error = Assert.Throws<AssertionFailedException>(() => Compressor.Decompress(data));
        Assert.True(error.Message == "Assertation failed - Unable to decompress", what + ": " + error.Message);
    }

    [Fact]
    public void An_array_needs_a_whole_number_of_elements()
    {
        // Ten bytes are two ints and two bytes over, so the conversion must fail rather than drop
        // the remainder.
        Assert.Throws<AssertionFailedException>(() =>
            Compressor.DecompressArray<int>(Compressor.Compress(new byte[10]))
        );
        Assert.Equal(
            [1f, 2f],
            Compressor.DecompressArray<float>(Compressor.Compress([0, 0, 0x80, 0x3F, 0, 0, 0, 0x40]))
        );
    }
}
