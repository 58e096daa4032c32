using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Vardo.Net.Serialization;

/// <summary>What the serializers need to know about one type, worked out once and kept for the process.</summary>
internal sealed class TypeShape
{
    private static readonly ConcurrentDictionary<Type, TypeShape> _cache = new();

    private ElementPlan? _elements;
    private RecordContract? _contract;
    private SetOperations? _set;
    private Func<object>? _create;

    private TypeShape(Type type)
    {
        Type = type;
        Nullable = System.Nullable.GetUnderlyingType(type);
        if (FixedTypes.TryGetTag(type, out var tag))
        {
            Kind = ShapeKind.Fixed;
            FixedTag = tag;
        }
        else if (type.IsEnum)
            Kind = ShapeKind.Enum;
        else if (type.IsArray)
        {
            Kind = ShapeKind.Sequence;
            ElementType = type.GetElementType();
            Rank = type.IsSZArray ? 1 : type.GetArrayRank();
        }
        else if (type.IsConstructedGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                Kind = ShapeKind.Sequence;
                ElementType = type.GetGenericArguments()[0];
                Rank = WireTag.RankList;
            }
            else if (definition == typeof(Dictionary<,>))
                Kind = ShapeKind.Dictionary;
            else if (definition == typeof(HashSet<>))
            {
                Kind = ShapeKind.HashSet;
                ElementType = type.GetGenericArguments()[0];
            }
        }
    }

    public Type Type { get; }

    public ShapeKind Kind { get; } = ShapeKind.Record;

    public byte FixedTag { get; }

    /// <summary>The element type of a sequence or a set.</summary>
    public Type? ElementType { get; }

    /// <summary>0 for a list, else the array's rank.</summary>
    public int Rank { get; }

    /// <summary>The underlying type of an optional type.</summary>
    public Type? Nullable { get; }

    /// <summary>A value of exactly this type may go without its tag; dictionaries and sets always carry theirs.</summary>
    public bool MayGoUntagged => Kind != ShapeKind.Dictionary && Kind != ShapeKind.HashSet;

    /// <summary>An element type that needs no entry of its own in a permitted set.</summary>
    public bool IsExemptElement => Kind == ShapeKind.Sequence || Type == typeof(object);

    /// <summary>How values of this type are written as the elements of an array body.</summary>
    public ElementPlan AsElement => _elements ??= ElementPlan.For(Type);

    public RecordContract Contract => _contract ??= RecordContract.Of(Type);

    public SetOperations Set => _set ??= SetOperations.For(ElementType!);

    /// <summary>A new empty dictionary or set of this type.</summary>
    public object CreateEmpty() => (_create ??= Expression.Lambda<Func<object>>(Expression.New(Type)).Compile())();

    public static TypeShape Of(Type type) => _cache.GetOrAdd(type, static t => new TypeShape(t));

    /// <summary>The number of elements of a sequence of this type.</summary>
    public static int CountOf(object sequence) => ((ICollection)sequence).Count;
}
