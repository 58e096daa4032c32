/*
 * Fixes the byte layout of a single frame by packing and unpacking without a connection. A frame
 * is one type byte, a three-byte length and a three-byte index, low byte first, and then the
 * payload. The length counts the seven header bytes too, which sets the largest payload and the
 * smallest valid length.
 */
using Vardo.Net.Connections;
using Vardo.Net.Tests.Support;

namespace Vardo.Net.Tests.Connections;

public sealed class FrameTests
{
    /// <summary>
    /// The length is payload plus 7: 20 gives 27, or 1B 00 00, and 393 gives 400, or 90 01 00.
    /// </summary>
    [Theory]
    // type, index, payload length, the seven header bytes worked out by hand
    [InlineData(104, 5, 20, "68 1B 00 00 05 00 00")]
    [InlineData(103, 0, 0, "67 07 00 00 00 00 00")]
    [InlineData(107, 0x123456, 1, "6B 08 00 00 56 34 12")]
    [InlineData(100, 0, 393, "64 90 01 00 00 00 00")]
    [InlineData(102, 0xFFFFFF, 0x10000 - 7, "66 00 00 01 FF FF FF")]
    public void A_frame_starts_with_type_length_and_index_low_byte_first(int type, int index, int size, string head)
    {
        var payload = new byte[size];
        if (size > 0)
            payload[^1] = 0xAB;
        var frame = NetConnection.PackMsg((byte)type, index, payload);
        Assert.Equal(Wire.Bytes(head), frame[..7]);
        Assert.Equal(size + 7, frame.Length);
        if (size > 0)
            Assert.Equal(0xAB, frame[^1]);
    }

    [Fact]
    public void A_field_that_does_not_fit_24_bits_fails_instead_of_being_cut()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => NetConnection.PackMsg(104, 0x1000000, null));
        // This payload makes the total 0x1000000, one more than three bytes can hold. One byte
        // less, as in the next line, gives exactly 0xFFFFFF.
        Assert.Throws<ArgumentException>(() => NetConnection.PackMsg(104, 1, new byte[0xFFFFFF - 6]));
        Assert.Equal(0xFFFFFF, NetConnection.PackMsg(104, 1, new byte[0xFFFFFF - 7]).Length);
    }

    /// <summary>
    /// A result of 0 means nothing was taken: a cut header, a missing payload byte, or a claimed
    /// length of 3, below the header's own 7. Bytes after a whole frame are not counted.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("65 08 00 00 00 00", 0)]
    [InlineData("65 08 00 00 00 00 00", 0)]
    [InlineData("65 08 00 00 00 00 00 2A", 8)]
    [InlineData("65 08 00 00 00 00 00 2A FF FF", 8)]
    [InlineData("65 03 00 00 00 00 00 2A", 0)]
    public void Unpacking_takes_one_whole_frame_or_nothing(string hex, int taken)
    {
        Assert.Equal(taken, NetConnection.UnpackMsg(Wire.Bytes(hex), out var type, out _, out var data));
        if (taken > 0)
        {
            Assert.Equal(0x65, type);
            Assert.Equal([0x2A], data);
        }
    }
}
