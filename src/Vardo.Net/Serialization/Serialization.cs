using System.Reflection;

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

    /// <summary>As <see cref="FromBinary{T}(byte[])"/>, but only the types of the set may be created.</summary>
    public static T? FromBinary<T>(byte[] data, IReadOnlySet<Type> allowed) =>
        CastTo<T>(BinarySerializator.ReadUnknown(new WireReader(data), allowed));

    public static string ToJson(object? value) => JsonSerializator.Write(value);

    public static T? FromJson<T>(string text) => CastTo<T>(JsonSerializator.Read(text));

    /// <summary>As <see cref="FromJson{T}(string)"/>, but only the types of the set may be created.</summary>
    public static T? FromJson<T>(string text, IReadOnlySet<Type> allowed) =>
        CastTo<T>(JsonSerializator.Read(text, allowed));

    /// <summary>
    /// The type with the types of its public fields, their elements and theirs in turn: all that a value of it may
    /// hold, as a set for the reads above.
    /// </summary>
    public static IReadOnlySet<Type> TypesWithin(Type root)
    {
        var types = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var type = pending.Pop();
            if (!types.Add(type))
                continue;
            if (type.IsArray)
                pending.Push(type.GetElementType()!);
            if (type.IsGenericType)
                foreach (var argument in type.GetGenericArguments())
                    pending.Push(argument);
            if (type.IsPrimitive || type.IsEnum || type == typeof(string))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                pending.Push(field.FieldType);
        }
        return types;
    }

    /// <summary>Null stays null; a value of another type fails with an invalid cast.</summary>
    private static T? CastTo<T>(object? value) => value is null ? default : (T)value;
}
