using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vardo.Net.Serialization;

/// <summary>Writes and reads the elements of an array body for one element type.</summary>
internal abstract class ElementPlan
{
    private static readonly ConcurrentDictionary<Type, ElementPlan> _cache = new();

    /// <summary>The width of an element in a raw block, or 0 when elements are written one by one.</summary>
    public abstract int RawWidth { get; }

    /// <summary>Writes the elements of a list (rank 0), an array or a grid, in row-major order.</summary>
    public abstract void Write(WireWriter writer, object sequence, int rank);

    /// <summary>Reads count elements into a list, an array or a grid of count / columns rows.</summary>
    public abstract object Read(WireReader reader, int rank, int count, int columns);

    public static ElementPlan For(Type elementType) => _cache.GetOrAdd(elementType, Create);

    /// <summary>The elements of a list, array or grid as one span over their storage.</summary>
    protected static Span<T> Items<T>(object sequence, int rank) =>
        rank switch
        {
            WireTag.RankList => CollectionsMarshal.AsSpan((List<T>)sequence),
            WireTag.RankArray => ((T[])sequence).AsSpan(),
            _ => GridItems<T>((Array)sequence),
        };

    protected static Span<T> GridItems<T>(Array grid) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);

    /// <summary>Makes the container that Read fills: the value to return and its items.</summary>
    protected static object Allocate<T>(int rank, int count, int columns, out Span<T> items)
    {
        switch (rank)
        {
            case WireTag.RankList:
                var list = new List<T>(count);
                CollectionsMarshal.SetCount(list, count);
                items = CollectionsMarshal.AsSpan(list);
                return list;
            case WireTag.RankArray:
                var array = new T[count];
                items = array;
                return array;
            default:
                var grid = count == 0 ? new T[0, 0] : new T[count / columns, columns];
                items = GridItems<T>(grid);
                return grid;
        }
    }

    private static ElementPlan Create(Type elementType)
    {
        var generic = FixedTypes.RawWidth(elementType) > 0 ? typeof(RawElementPlan<>) : typeof(TaggedElementPlan<>);
        return (ElementPlan)Activator.CreateInstance(generic.MakeGenericType(elementType))!;
    }
}
