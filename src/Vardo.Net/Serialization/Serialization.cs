namespace Vardo.Net.Serialization;

/// <summary>Values to and from the binary and JSON formats, with no restriction on the types that pass.</summary>
public static class Serialization
{
    /// <summary>Room that the binary buffer starts with; it grows past it.</summary>
    public const int BinaryDefaultBufferSize = 10000;

    /// <summary>Exactly the bytes of one tagged value.</summary>
    public static byte[] ToBinary(object? value)
    {
        var writer = new WireWriter(BinaryDefaultBufferSize);
        BinarySerializator.WriteUnknown(value, writer, null);
        return writer.ToArray();
    }

    /// <summary>The tagged value at the start of the data; bytes after it are ignored.</summary>
    public static T? FromBinary<T>(byte[] data) =>
        CastTo<T>(BinarySerializator.ReadUnknown(new WireReader(data), null));

    public static string ToJson(object? value) => JsonSerializator.Write(value);

    public static T? FromJson<T>(string text) => CastTo<T>(JsonSerializator.Read(text));

    /// <summary>Null stays null; a value of another type fails with an invalid cast.</summary>
    private static T? CastTo<T>(object? value) => value is null ? default : (T)value;
}
