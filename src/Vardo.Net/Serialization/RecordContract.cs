using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vardo.Net.Serialization;

/// <summary>
/// The compiled walk over one record type's fields in wire order: the body writer and reader of the binary format and
/// boxed accessors for the JSON format, built once per type so that no value goes through reflection.
/// </summary>
internal sealed class RecordContract
{
    private static readonly ConcurrentDictionary<Type, RecordContract> _cache = new();

    private RecordContract(Type type)
    {
        Type = type;
        Fields = type.IsEnum ? [] : type.GetPublicInstanceFields();
        Getters = [.. Fields.Select(CompileGetter)];
        Setters = [.. Fields.Select(CompileSetter)];
        if (type.IsEnum)
        {
            WriteBody = (value, writer) => writer.WriteInt32((int)value);
            ReadBody = reader => Enum.ToObject(type, reader.ReadInt32());
            Create = () => Enum.ToObject(type, 0);
            return;
        }
        WriteBody = RecordBodyCompiler.CompileWriter(type, Fields);
        var constructor = FindConstructor(type);
        if (constructor is null || Fields.Any(f => f.IsInitOnly))
        {
            var refusal = "Type '" + type.Name + "' cannot be created with all fields set";
            ReadBody = _ => throw new WireFormatException(refusal);
            Create = () => throw new WireFormatException(refusal);
            return;
        }
        var create = type.IsValueType ? Expression.New(type) : Expression.New(constructor);
        Create = Expression.Lambda<Func<object>>(Expression.Convert(create, typeof(object))).Compile();
        ReadBody = RecordBodyCompiler.CompileReader(type, create, Fields);
    }

    public Type Type { get; }

    public IReadOnlyList<FieldInfo> Fields { get; }

    /// <summary>Writes the fields of a value of exactly this type.</summary>
    public Action<object, WireWriter> WriteBody { get; }

    /// <summary>Creates a value and reads its fields.</summary>
    public Func<WireReader, object> ReadBody { get; }

    /// <summary>A new value from the parameterless constructor.</summary>
    public Func<object> Create { get; }

    public Func<object, object?>[] Getters { get; }

    /// <summary>Stores a field into a boxed value; wrong types fail with an invalid cast.</summary>
    public Action<object, object?>[] Setters { get; }

    public static RecordContract Of(Type type) => _cache.GetOrAdd(type, static t => new RecordContract(t));

    private static ConstructorInfo? FindConstructor(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsArray || type.ContainsGenericParameters)
            return null;
        if (type.IsValueType)
            return typeof(object).GetConstructor(Type.EmptyTypes); // unused: a value type always has its default
        return type.GetConstructor(
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes
        );
    }

    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var box = Expression.Parameter(typeof(object));
        var read = Expression.Field(Expression.Convert(box, field.DeclaringType!), field);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), box).Compile();
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        // A value type's field must be set inside its box, which expression trees cannot reach.
        if (field.DeclaringType!.IsValueType || field.IsInitOnly)
            return field.SetValue;
        var box = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        var target = Expression.Field(Expression.Convert(box, field.DeclaringType), field);
        var assign = Expression.Assign(target, RecordBodyCompiler.CastTo(field.FieldType, value));
        return Expression.Lambda<Action<object, object?>>(assign, box, value).Compile();
    }
}
