/*
 * Moves the elements of an array or list between memory and the wire, taking one of three paths by
 * the kind of the element type. Write and Read switch on the same shape, so their branches must
 * change together or the reader loses its place. The element count is not written here; Read
 * receives it from its caller.
 */
using System.Runtime.CompilerServices;

namespace Vardo.Net.Serialization;

/// <summary>Elements written one by one: fixed bodies, enumeration numbers, or a tagged flag and the element.</summary>
internal sealed class TaggedElementPlan<T> : ElementPlan
{
    private readonly TypeShape _shape = TypeShape.Of(typeof(T));

    public override int RawWidth => 0;

    public override void Write(WireWriter writer, object sequence, int rank)
    {
        foreach (var item in Items<T>(sequence, rank))
        {
            switch (_shape.Kind)
            {
                case ShapeKind.Fixed:
                    FixedTypes.Pack(writer, _shape.FixedTag, item);
                    break;
                case ShapeKind.Enum:
                    // The loop variable cannot be passed by ref, hence the copy. Reinterpreting
                    // its bits avoids boxing but suits only enumerations with a 32-bit underlying
                    // type.
                    var copy = item;
                    writer.WriteInt32(Unsafe.As<T, int>(ref copy));
                    break;
                default:
                    BinarySerializator.WriteField(writer, item, _shape);
                    break;
            }
        }
    }

    public override object Read(WireReader reader, int rank, int count, int columns)
    {
        var value = Allocate<T>(rank, count, columns, out var items);
        // Filling items fills value, the object returned.
        for (var i = 0; i < items.Length; i++)
        {
            switch (_shape.Kind)
            {
                case ShapeKind.Fixed:
                    items[i] = BinarySerializator.Cast<T>(FixedTypes.Unpack(reader, _shape.FixedTag));
                    break;
                case ShapeKind.Enum:
                    var number = reader.ReadInt32();
                    items[i] = Unsafe.As<int, T>(ref number);
                    break;
                default:
                    items[i] = BinarySerializator.Cast<T>(BinarySerializator.ReadField(reader, _shape));
                    break;
            }
        }
        return value;
    }
}
