using System.Buffers.Binary;
using System.Text;

namespace Vardo.Net.Serialization;

/// <summary>A little-endian reader over a byte buffer that knows how many bytes are left, so no count can outgrow them.</summary>
public sealed class WireReader
{
    private static readonly UTF8Encoding Utf8 = new(false, false);

    private readonly byte[] _data;
    private readonly int _end;

    public WireReader(byte[] data)
        : this(data, 0, data.Length) { }

    public WireReader(byte[] data, int offset, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, data.Length - offset);
        _data = data;
        Position = offset;
        _end = offset + count;
    }

    /// <summary>The index of the next byte in the buffer.</summary>
    public int Position { get; private set; }

    /// <summary>The bytes not read yet.</summary>
    public int Remaining => _end - Position;

    internal IReadOnlySet<Type>? Allowed { get; set; }

    internal int Depth { get; set; }

    public byte ReadByte()
    {
        if (Position >= _end)
            throw new EndOfStreamException("Unexpected end of data");
        return _data[Position++];
    }

    /// <summary>Any non-zero byte is true.</summary>
    public bool ReadBool() => ReadByte() != 0;

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public uint ReadVarUInt()
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var part = ReadByte();
            value |= (uint)(part & 0x7F) << shift;
            if ((part & 0x80) == 0)
                return value;
        }
        throw new WireFormatException("Malformed 7-bit encoded length");
    }

    public string ReadString()
    {
        var count = ReadVarUInt();
        if (count > Remaining)
            throw new WireFormatException("Text length " + count + " exceeds the data");
        return Utf8.GetString(Take((int)count));
    }

    /// <summary>The next bytes as a span into the buffer.</summary>
    public ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
            throw new EndOfStreamException("Unexpected end of data");
        var span = _data.AsSpan(Position, count);
        Position += count;
        return span;
    }
}
