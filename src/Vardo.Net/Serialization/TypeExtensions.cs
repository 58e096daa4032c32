using System.Collections.Concurrent;
using System.Reflection;

namespace Vardo.Net.Serialization;

/// <summary>The field list that both serializers walk: the wire order of a record's public instance fields.</summary>
public static class TypeExtensions
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _cachedFields = new();

    /// <summary>
    /// The type's own public instance fields in declaration order, then its base type's, and so on up the chain;
    /// a derived record therefore puts its own fields before those it inherits.
    /// </summary>
    public static IReadOnlyList<FieldInfo> GetPublicInstanceFields(this Type type) =>
        _cachedFields.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            var own = current.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Metadata order is declaration order; sorting by token does not rely on reflection keeping it.
            Array.Sort(own, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(own);
        }
        return [.. fields];
    }
}
