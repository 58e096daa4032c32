using System.Collections;

namespace Vardo.Net.Serialization;

/// <summary>The writing half of the binary format.</summary>
public static partial class BinarySerializator
{
    private static void WriteValue(WireWriter writer, object? value)
    {
        if (value is null)
        {
            writer.WriteByte(WireTag.Null);
            return;
        }
        var type = value.GetType();
        var shape = TypeShape.Of(type);
        switch (shape.Kind)
        {
            case ShapeKind.Enum:
                CheckEnum(writer.Allowed);
                writer.WriteByte(WireTag.Enum);
                writer.WriteString(WireTypes.GetName(type));
                writer.WriteInt32((int)value);
                break;
            case ShapeKind.Sequence:
                writer.WriteByte(WireTag.Array);
                var element = TypeShape.Of(shape.ElementType!);
                if (element.Kind == ShapeKind.Fixed)
                    writer.WriteByte(element.FixedTag);
                else
                {
                    writer.WriteByte(WireTag.NamedElement);
                    writer.WriteString(WireTypes.GetName(element.Type));
                }
                WriteSequence(writer, value, element);
                break;
            case ShapeKind.Dictionary:
                WriteDictionary(writer, type, (IDictionary)value);
                break;
            case ShapeKind.HashSet:
                WriteSet(writer, shape, value);
                break;
            case ShapeKind.Fixed:
                CheckFixed(writer.Allowed, type, FixedWriteRefused);
                writer.WriteByte(shape.FixedTag);
                FixedTypes.Pack(writer, shape.FixedTag, value);
                break;
            default:
                writer.WriteByte(WireTag.Record);
                writer.WriteString(WireTypes.GetName(type));
                WriteRecord(writer, shape, value);
                break;
        }
    }

    private static void WriteDictionary(WireWriter writer, Type type, IDictionary dictionary)
    {
        writer.WriteByte(WireTag.Dictionary);
        writer.WriteString(WireTypes.GetName(type));
        writer.WriteInt32(dictionary.Count);
        writer.Depth = Enter(writer.Depth);
        foreach (DictionaryEntry entry in dictionary)
        {
            WriteValue(writer, entry.Key);
            WriteValue(writer, entry.Value);
        }
        writer.Depth--;
    }

    private static void WriteSet(WireWriter writer, TypeShape shape, object set)
    {
        writer.WriteByte(WireTag.HashSet);
        writer.WriteString(WireTypes.GetAssemblyQualifiedName(shape.Type));
        writer.WriteInt32(shape.Set.Count(set));
        writer.Depth = Enter(writer.Depth);
        foreach (var item in (IEnumerable)set)
            WriteValue(writer, item);
        writer.Depth--;
    }

    /// <summary>An array body of a list, array or grid whose elements are declared with the given shape.</summary>
    private static void WriteSequence(WireWriter writer, object sequence, TypeShape element)
    {
        CheckSequence(writer.Allowed, element);
        var shape = TypeShape.Of(sequence.GetType());
        if (shape.Kind != ShapeKind.Sequence || shape.ElementType != element.Type)
            throw new WireFormatException("A " + sequence.GetType().Name + " is no sequence of " + element.Type.Name);
        if (shape.Rank > WireTag.RankGrid)
            throw new WireFormatException("Accepted only 2D multidimensional arrays");
        var count = TypeShape.CountOf(sequence);
        writer.WriteByte((byte)shape.Rank);
        writer.WriteInt32(count);
        if (shape.Rank == WireTag.RankGrid)
            writer.WriteInt32(((Array)sequence).GetLength(1));
        if (count == 0)
            return;
        writer.Depth = Enter(writer.Depth);
        element.AsElement.Write(writer, sequence, shape.Rank);
        writer.Depth--;
    }

    /// <summary>The record body of a value of the declared type.</summary>
    private static void WriteRecord(WireWriter writer, TypeShape declared, object value)
    {
        var shape = CheckRecord(writer.Allowed, declared);
        writer.Depth = Enter(writer.Depth);
        shape.Contract.WriteBody(value, writer);
        writer.Depth--;
    }

    /// <summary>
    /// A field or element of a declared type that is neither fixed nor an enumeration: untagged only when the value is
    /// exactly of that type (and not a dictionary or set), tagged otherwise.
    /// </summary>
    internal static void WriteField(WireWriter writer, object? value, TypeShape declared)
    {
        if (value is not null && value.GetType() == declared.Type && declared.MayGoUntagged)
        {
            writer.WriteByte(0);
            if (declared.Kind == ShapeKind.Sequence)
                WriteSequence(writer, value, TypeShape.Of(declared.ElementType!));
            else
                WriteRecord(writer, declared, value);
        }
        else
        {
            writer.WriteByte(1);
            WriteValue(writer, value);
        }
    }
}
