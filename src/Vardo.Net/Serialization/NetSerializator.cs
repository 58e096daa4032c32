namespace Vardo.Net.Serialization;

/// <summary>The payloads of remote calls: a method name with its argument array, or the answer of a call.</summary>
public static class NetSerializator
{
    private const int BufferSize = Serialization.BinaryDefaultBufferSize;

    /// <summary>
    /// The name as a length-prefixed text, then the arguments as one tagged array of any values. A text or record
    /// array handed as the whole argument array still travels as an array of any values, each item one argument.
    /// </summary>
    public static byte[] PackMethod(string methodName, object?[]? methodArgs, IReadOnlySet<Type>? allowedToTransfer)
    {
        var writer = new WireWriter(BufferSize);
        writer.WriteString(methodName);
        BinarySerializator.WriteUnknown(ArgumentArray(methodArgs), writer, allowedToTransfer);
        return writer.ToArray();
    }

    /// <summary>
    /// The arguments as an array of any values: a lone null argument reaches a params array as no array at all and
    /// means one null argument, and an array of a narrower element type is copied, since its own type would change
    /// the element designator and the per-argument tags.
    /// </summary>
    private static object?[] ArgumentArray(object?[]? methodArgs) =>
        methodArgs switch
        {
            null => [null],
            _ when methodArgs.GetType() == typeof(object[]) => methodArgs,
            _ => [.. methodArgs],
        };

    /// <summary>The method name and a new list of its arguments; nothing comes out unless all of it reads.</summary>
    public static void UnpackMethod(
        ArraySegment<byte> data,
        IReadOnlySet<Type>? allowedToTransfer,
        out string methodName,
        out List<object?> methodArgs
    )
    {
        var reader = new WireReader(data.Array ?? [], data.Offset, data.Count);
        var name = reader.ReadString();
        var value = BinarySerializator.ReadUnknown(reader, allowedToTransfer);
        var arguments = value switch
        {
            null => throw new WireFormatException("The call '" + name + "' carries no argument array"),
            object?[] array => array,
            _ => throw new InvalidCastException("The arguments of '" + name + "' are a " + value.GetType().Name),
        };
        methodName = name;
        methodArgs = [.. arguments];
    }

    public static byte[] PackResult(object? value, IReadOnlySet<Type>? allowedToTransfer)
    {
        var writer = new WireWriter(BufferSize);
        BinarySerializator.WriteUnknown(value, writer, allowedToTransfer);
        return writer.ToArray();
    }

    public static object? UnpackResult(byte[] data, IReadOnlySet<Type>? allowedToTransfer) =>
        BinarySerializator.ReadUnknown(new WireReader(data), allowedToTransfer);
}
