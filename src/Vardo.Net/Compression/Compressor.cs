using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SharpCompress.Compressors.LZMA;
using Vardo.Framework;

namespace Vardo.Net.Compression;

/// <summary>LZMA packing of byte buffers in the layout with a 13-byte header: coder properties, then the size.</summary>
public static class Compressor
{
    private const int PropertiesSize = 5;
    private const int HeaderSize = PropertiesSize + 8;

    /// <summary>No buffer of ours unpacks to more; a larger size in a header is damage or an attack.</summary>
    public const long MaxDecompressedSize = 256L * 1024 * 1024;

    public static byte[] Compress(byte[] data)
    {
        var produced = false;
        try
        {
            var output = new MemoryStream();
            output.Write(new byte[HeaderSize]);
            byte[] properties;
            using (var coder = LzmaStream.Create(LzmaEncoderProperties.Default, false, output))
            {
                coder.Write(data, 0, data.Length);
                properties = coder.Properties;
            }
            var packed = output.ToArray();
            produced = packed.Length > HeaderSize;
            properties.AsSpan(0, PropertiesSize).CopyTo(packed);
            BinaryPrimitives.WriteInt64LittleEndian(packed.AsSpan(PropertiesSize), data.LongLength);
            return packed;
        }
        catch (Exception error) when (error is not AssertionFailedException)
        {
            Utilities.Assert(false, "Unable to compress: " + (produced ? "False" : "True"));
            throw;
        }
    }

    public static byte[] Decompress(byte[] data)
    {
        var size = UnpackedSize(data);
        var output = new byte[size];
        Unpack(data, output, 0, size);
        return output;
    }

    /// <summary>
    /// Unpacks onto the end of the stream, straight into its buffer (a record that grows chunk by chunk makes no
    /// array per chunk), and returns the length added. Damaged data leaves the stream as it was and fails as
    /// <see cref="Decompress"/> does; the stream's position stays where it was.
    /// </summary>
    public static int DecompressAppend(byte[] data, MemoryStream output)
    {
        var size = UnpackedSize(data);
        var start = output.Length;
        Utilities.Assert(start + size <= int.MaxValue, "Unable to decompress");
        if (size == 0)
            return 0;
        var position = output.Position;
        output.SetLength(start + size);
        try
        {
            Unpack(data, output.GetBuffer(), (int)start, size);
        }
        catch
        {
            output.SetLength(start);
            throw;
        }
        finally
        {
            output.Position = position;
        }
        return size;
    }

    private static int UnpackedSize(byte[] data)
    {
        Utilities.Assert(data.Length >= HeaderSize, "Unable to decompress");
        var size = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(PropertiesSize));
        Utilities.Assert(size is >= 0 and <= MaxDecompressedSize, "Unable to decompress");
        return (int)size;
    }

    private static void Unpack(byte[] data, byte[] output, int offset, int size)
    {
        if (size == 0)
            return;
        try
        {
            using var coder = LzmaStream.Create(
                BoundedProperties(data, size),
                new MemoryStream(data, HeaderSize, data.Length - HeaderSize),
                data.Length - HeaderSize,
                size,
                false
            );
            var filled = 0;
            while (filled < size)
            {
                var read = coder.Read(output, offset + filled, size - filled);
                if (read <= 0)
                    break;
                filled += read;
            }
            Utilities.Assert(filled == size, "Unable to decompress");
        }
        catch (Exception error) when (error is not AssertionFailedException)
        {
            Utilities.Assert(false, "Unable to decompress");
            throw;
        }
    }

    /// <summary>The bytes reinterpreted as little-endian elements, in one block copy.</summary>
    public static T[] DecompressArray<T>(byte[] data)
        where T : unmanaged
    {
        var bytes = Decompress(data);
        var size = Unsafe.SizeOf<T>();
        Utilities.Assert(bytes.Length % size == 0, $"Unpacked length is no multiple of {size} bytes");
        var result = new T[bytes.Length / size];
        bytes.CopyTo(MemoryMarshal.AsBytes(result.AsSpan()));
        return result;
    }

    /// <summary>
    /// The header's properties with the dictionary no larger than the output: no match reaches further back than
    /// the output's start, and the header's own size would be allocated unchecked.
    /// </summary>
    private static byte[] BoundedProperties(byte[] data, int outputSize)
    {
        var properties = data[..PropertiesSize];
        var dictionary = BinaryPrimitives.ReadUInt32LittleEndian(properties.AsSpan(1));
        if (dictionary > (uint)outputSize)
            BinaryPrimitives.WriteUInt32LittleEndian(properties.AsSpan(1), (uint)outputSize);
        return properties;
    }
}
