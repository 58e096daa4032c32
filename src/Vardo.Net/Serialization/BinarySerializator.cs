namespace Vardo.Net.Serialization;

/// <summary>
/// The tagged binary value format: a tag byte says what follows wherever the declared type does not, and records
/// carry their fields in wire order without names. A permitted-type set, when given, limits what may pass.
/// </summary>
public static partial class BinarySerializator
{
    /// <summary>Writes the value as one tagged value.</summary>
    public static void WriteUnknown(object? value, WireWriter writer, IReadOnlySet<Type>? allowedToTransfer)
    {
        Begin(writer, allowedToTransfer);
        WriteValue(writer, value);
    }

    /// <summary>Writes an array body: rank, count, columns of a grid, then the elements.</summary>
    public static void WriteArray(
        object list,
        Type elementType,
        WireWriter writer,
        IReadOnlySet<Type>? allowedToTransfer
    )
    {
        Begin(writer, allowedToTransfer);
        WriteSequence(writer, list, TypeShape.Of(elementType));
    }

    /// <summary>Writes the record body of a value of the given type.</summary>
    public static void WriteCustom(Type type, object value, WireWriter writer, IReadOnlySet<Type>? allowedToTransfer)
    {
        Begin(writer, allowedToTransfer);
        WriteRecord(writer, TypeShape.Of(type), value);
    }

    /// <summary>Reads one tagged value; null for the null tag.</summary>
    public static object? ReadUnknown(WireReader reader, IReadOnlySet<Type>? allowedToTransfer)
    {
        Begin(reader, allowedToTransfer);
        return ReadValue(reader);
    }

    /// <summary>Reads an array body: a list for rank 0, else an array of that rank.</summary>
    public static object ReadArray(Type elementType, WireReader reader, IReadOnlySet<Type>? allowedToTransfer)
    {
        Begin(reader, allowedToTransfer);
        return ReadSequence(reader, TypeShape.Of(elementType));
    }

    /// <summary>Creates a value of the type and reads a record body into it.</summary>
    public static object ReadCustom(Type type, WireReader reader, IReadOnlySet<Type>? allowedToTransfer)
    {
        Begin(reader, allowedToTransfer);
        return ReadRecord(reader, TypeShape.Of(type));
    }

    /// <summary>The type of a wire name; only registered types and containers of them are known.</summary>
    public static Type FindType(string name) => WireTypes.FindType(name);

    /// <summary>Null for a value type becomes its default, as a field or element store would make it.</summary>
    internal static T Cast<T>(object? value) => value is null ? default! : (T)value;

    private static void Begin(WireWriter writer, IReadOnlySet<Type>? allowed)
    {
        writer.Allowed = allowed;
        writer.Depth = 0;
    }

    private static void Begin(WireReader reader, IReadOnlySet<Type>? allowed)
    {
        reader.Allowed = allowed;
        reader.Depth = 0;
    }

    private static int Enter(int depth) =>
        depth < WireTag.MaxDepth
            ? depth + 1
            : throw new WireFormatException("Values nest deeper than " + WireTag.MaxDepth + " levels");

    private static void CheckEnum(IReadOnlySet<Type>? allowed)
    {
        if (allowed is not null && !allowed.Contains(TransferMarkers.Enum))
            throw new WireFormatException("Enum type is not allowed to transfer");
    }

    // A refused tagged fixed value: the message tells the peer's developers whether writing or reading refused it.
    private const string FixedWriteRefused = "Fixed type '";
    private const string FixedReadRefused = "Unpack - Fixed type '";

    private static void CheckFixed(IReadOnlySet<Type>? allowed, Type type, string message)
    {
        if (allowed is not null && !allowed.Contains(type))
            throw new WireFormatException(message + NameOf(type) + "' is not allowed to transfer");
    }

    private static void CheckSequence(IReadOnlySet<Type>? allowed, TypeShape element)
    {
        if (allowed is null)
            return;
        if (!allowed.Contains(TransferMarkers.Array))
            throw new WireFormatException("Array type is not allowed to transfer");
        if (!element.IsExemptElement && !allowed.Contains(element.Type))
            throw new WireFormatException("Type '" + NameOf(element.Type) + "' in array is not allowed to transfer");
    }

    /// <summary>Checks a record body's type and gives the shape whose body travels (an optional's underlying one).</summary>
    private static TypeShape CheckRecord(IReadOnlySet<Type>? allowed, TypeShape shape)
    {
        if (shape.Nullable is not null)
        {
            if (allowed is not null && !allowed.Contains(TransferMarkers.Nullable))
                throw new WireFormatException("Nullable type is not allowed to transfer");
            shape = TypeShape.Of(shape.Nullable);
        }
        if (allowed is not null && !allowed.Contains(shape.Type))
            throw new WireFormatException("Custom type '" + NameOf(shape.Type) + "' is not allowed to transfer");
        return shape;
    }

    private static string NameOf(Type type)
    {
        try
        {
            return WireTypes.GetName(type);
        }
        catch (WireFormatException)
        {
            return type.Name;
        }
    }
}
