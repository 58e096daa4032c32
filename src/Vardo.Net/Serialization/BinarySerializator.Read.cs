using System.Collections;

namespace Vardo.Net.Serialization;

/// <summary>The reading half of the binary format; every count is held against the bytes that are left.</summary>
public static partial class BinarySerializator
{
    private static object? ReadValue(WireReader reader)
    {
        var tag = reader.ReadByte();
        switch (tag)
        {
            case WireTag.Null:
                return null;
            case WireTag.Enum:
                CheckEnum(reader.Allowed);
                var enumType = ReadTypeName(reader, ShapeKind.Enum);
                return Enum.ToObject(enumType, reader.ReadInt32());
            case WireTag.Array:
                var designator = reader.ReadByte();
                var elementType =
                    designator == WireTag.NamedElement
                        ? FindType(reader.ReadString())
                        : FixedTypes.TypeOf(designator)
                            ?? throw new WireFormatException("Unknown element designator " + designator);
                return ReadSequence(reader, TypeShape.Of(elementType));
            case WireTag.Dictionary:
                return ReadDictionary(reader, TypeShape.Of(ReadTypeName(reader, ShapeKind.Dictionary)));
            case WireTag.Record:
                return ReadRecord(reader, TypeShape.Of(FindType(reader.ReadString())));
            case WireTag.HashSet:
                return ReadSet(reader, TypeShape.Of(ReadTypeName(reader, ShapeKind.HashSet)));
            default:
                var fixedType = FixedTypes.TypeOf(tag) ?? throw new WireFormatException("Unknown tag " + tag);
                CheckFixed(reader.Allowed, fixedType, FixedReadRefused);
                return FixedTypes.Unpack(reader, tag);
        }
    }

    private static Type ReadTypeName(WireReader reader, ShapeKind kind)
    {
        var name = reader.ReadString();
        var type = FindType(name);
        return TypeShape.Of(type).Kind == kind
            ? type
            : throw new WireFormatException("Type '" + name + "' is no " + kind.ToString().ToLowerInvariant());
    }

    private static object ReadDictionary(WireReader reader, TypeShape shape)
    {
        var count = ReadCount(reader, 2);
        var dictionary = (IDictionary)shape.CreateEmpty();
        reader.Depth = Enter(reader.Depth);
        for (var i = 0; i < count; i++)
        {
            var key = ReadValue(reader) ?? throw new WireFormatException("A dictionary key is null");
            dictionary.Add(key, ReadValue(reader));
        }
        reader.Depth--;
        return dictionary;
    }

    private static object ReadSet(WireReader reader, TypeShape shape)
    {
        var count = ReadCount(reader, 1);
        var set = shape.CreateEmpty();
        reader.Depth = Enter(reader.Depth);
        for (var i = 0; i < count; i++)
            shape.Set.Add(set, ReadValue(reader));
        reader.Depth--;
        return set;
    }

    /// <summary>
    /// A count of entries that each take at least the given bytes; it cannot exceed what is left. A count below zero
    /// stands for no entries.
    /// </summary>
    private static int ReadCount(WireReader reader, int minimumBytes)
    {
        var count = reader.ReadInt32();
        if (count > reader.Remaining / minimumBytes)
            throw new WireFormatException("Count " + count + " does not fit the data");
        return Math.Max(count, 0);
    }

    /// <summary>An array body whose elements are declared with the given shape.</summary>
    private static object ReadSequence(WireReader reader, TypeShape element)
    {
        CheckSequence(reader.Allowed, element);
        var rank = reader.ReadByte();
        if (rank > WireTag.RankGrid)
            throw new WireFormatException("Accepted only 2D multidimensional arrays");
        var count = reader.ReadInt32();
        var columns = 0;
        if (rank == WireTag.RankGrid)
        {
            columns = reader.ReadInt32();
            if (count <= 0)
                return Array.CreateInstance(element.Type, 0, 0);
            if (columns <= 0 || count % columns != 0)
                throw new WireFormatException("Grid of " + count + " elements cannot have " + columns + " columns");
        }
        var plan = element.AsElement;
        var width = Math.Max(plan.RawWidth, 1);
        if (count < 0 || count > reader.Remaining / width)
            throw new WireFormatException("Count " + count + " does not fit the data");
        reader.Depth = Enter(reader.Depth);
        var sequence = plan.Read(reader, rank, count, columns);
        reader.Depth--;
        return sequence;
    }

    /// <summary>A record body of the declared type.</summary>
    private static object ReadRecord(WireReader reader, TypeShape declared)
    {
        var shape = CheckRecord(reader.Allowed, declared);
        reader.Depth = Enter(reader.Depth);
        var value = shape.Contract.ReadBody(reader);
        reader.Depth--;
        return value;
    }

    /// <summary>A field or element declared with a type that is neither fixed nor an enumeration.</summary>
    internal static object? ReadField(WireReader reader, TypeShape declared)
    {
        if (reader.ReadBool())
            return ReadValue(reader);
        return declared.Kind == ShapeKind.Sequence
            ? ReadSequence(reader, TypeShape.Of(declared.ElementType!))
            : ReadRecord(reader, declared);
    }
}
