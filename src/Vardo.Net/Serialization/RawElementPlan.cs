using System.Runtime.InteropServices;

namespace Vardo.Net.Serialization;

/// <summary>Elements of a primitive type, carried as one block of little-endian bytes.</summary>
internal sealed class RawElementPlan<T> : ElementPlan
    where T : unmanaged
{
    public override int RawWidth => FixedTypes.RawWidth(typeof(T));

    public override void Write(WireWriter writer, object sequence, int rank) =>
        writer.WriteBytes(MemoryMarshal.AsBytes(Items<T>(sequence, rank)));

    public override object Read(WireReader reader, int rank, int count, int columns)
    {
        var source = reader.Take(checked(count * RawWidth));
        var value = Allocate<T>(rank, count, columns, out var items);
        var target = MemoryMarshal.AsBytes(items);
        source.CopyTo(target);
        if (typeof(T) == typeof(bool))
        {
            // Any non-zero byte is true; a bool must hold exactly 1 in memory.
            foreach (ref var b in target)
                b = b != 0 ? (byte)1 : (byte)0;
        }
        return value;
    }
}
