/*
 * Generates, for one record type, a delegate that writes the given fields and one that reads them
 * back. Both walk the field list in its order and add no names or counts of their own, so they
 * must be given the same list, and another order means another format. TypeShape decides per
 * field: fixed types and enumerations become direct calls, and the rest goes as an object through
 * BinarySerializator. WriteField and ReadField are counterparts, so a change to one needs the
 * matching change to the other.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Vardo.Net.Serialization;

/// <summary>Builds the binary body writer and reader of a record type as compiled expression trees.</summary>
internal static class RecordBodyCompiler
{
    /// <summary>
    /// The search finds only a static method that is not public, and throws if the name is
    /// overloaded. Were WriteField made public, this would be null and building a writer that needs
    /// it would fail. The same holds for the two lookups below.
    /// </summary>
    private static readonly MethodInfo WriteFieldMethod = typeof(BinarySerializator).GetMethod(
        nameof(BinarySerializator.WriteField),
        BindingFlags.Static | BindingFlags.NonPublic
    )!;

    private static readonly MethodInfo ReadFieldMethod = typeof(BinarySerializator).GetMethod(
        nameof(BinarySerializator.ReadField),
        BindingFlags.Static | BindingFlags.NonPublic
    )!;

    /// <summary>
    /// An open generic method, which CastTo closes over the wanted type before calling it.
    /// </summary>
    private static readonly MethodInfo CastMethod = typeof(BinarySerializator).GetMethod(
        nameof(BinarySerializator.Cast),
        BindingFlags.Static | BindingFlags.NonPublic
    )!;

    public static Action<object, WireWriter> CompileWriter(Type type, IReadOnlyList<FieldInfo> fields)
    {
        var box = Expression.Parameter(typeof(object), "value");
        var writer = Expression.Parameter(typeof(WireWriter), "writer");
        var typed = Expression.Variable(type, "record");
        // Unboxes a struct or casts a class once, so the fields are read from a typed local. A
        // value of another type fails here with InvalidCastException, before any field is written.
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(box, type)) };
        foreach (var field in fields)
            body.Add(WriteField(writer, Expression.Field(typed, field)));
        body.Add(Expression.Empty());
        var block = Expression.Block([typed], body);
        return Expression.Lambda<Action<object, WireWriter>>(block, box, writer).Compile();
    }

    public static Func<WireReader, object> CompileReader(Type type, Expression create, IReadOnlyList<FieldInfo> fields)
    {
        var reader = Expression.Parameter(typeof(WireReader), "reader");
        var typed = Expression.Variable(type, "record");
        var body = new List<Expression> { Expression.Assign(typed, create) };
        // Fields are set on the typed local and the record is boxed only at the end, because a
        // struct boxed earlier would be a copy without the later values. Expression.Assign refuses
        // a readonly field, so the list must hold none.
        foreach (var field in fields)
            body.Add(Expression.Assign(Expression.Field(typed, field), ReadField(reader, field.FieldType)));
        body.Add(Expression.Convert(typed, typeof(object)));
        var block = Expression.Block([typed], body);
        return Expression.Lambda<Func<WireReader, object>>(block, reader).Compile();
    }

    /// <summary>Null becomes the type's default, as a value type cannot hold it; another type fails the cast.</summary>
    public static Expression CastTo(Type type, Expression value) =>
        Expression.Call(CastMethod.MakeGenericMethod(type), value);

    private static Expression WriteField(ParameterExpression writer, MemberExpression value)
    {
        var type = value.Type;
        var shape = TypeShape.Of(type);
        switch (shape.Kind)
        {
            case ShapeKind.Fixed:
                return WriteFixed(writer, value, shape.FixedTag);
            case ShapeKind.Enum:
                // An enumeration travels as 32 bits whatever its underlying type, and ReadField
                // takes the same width.
                return Call(writer, nameof(WireWriter.WriteInt32), Expression.Convert(value, typeof(int)));
            default:
                var boxed = Expression.Convert(value, typeof(object));
                // The shape is found while the tree is built and embedded as a constant, so the
                // compiled delegate does not look it up for each record.
                return Expression.Call(WriteFieldMethod, writer, boxed, Expression.Constant(shape));
        }
    }

    /// <summary>
    /// A tag without an arm of its own is treated as a date. A new fixed type therefore needs an
    /// arm here and in ReadField.
    /// </summary>
    private static Expression WriteFixed(ParameterExpression writer, Expression value, byte tag) =>
        tag switch
        {
            FixedTypes.Text => Static(nameof(FixedTypes.WriteText), writer, value),
            FixedTypes.Int32 => Call(writer, nameof(WireWriter.WriteInt32), value),
            FixedTypes.Int64 => Call(writer, nameof(WireWriter.WriteInt64), value),
            FixedTypes.Byte => Call(writer, nameof(WireWriter.WriteByte), value),
            FixedTypes.Single => Call(writer, nameof(WireWriter.WriteSingle), value),
            FixedTypes.Double => Call(writer, nameof(WireWriter.WriteDouble), value),
            FixedTypes.Boolean => Call(writer, nameof(WireWriter.WriteBool), value),
            FixedTypes.Vector2 => Static(nameof(FixedTypes.WriteVector2), writer, value),
            FixedTypes.Vector3 => Static(nameof(FixedTypes.WriteVector3), writer, value),
            _ => Static(nameof(FixedTypes.WriteDateTime), writer, value),
        };

    private static Expression ReadField(ParameterExpression reader, Type type)
    {
        var shape = TypeShape.Of(type);
        switch (shape.Kind)
        {
            case ShapeKind.Fixed:
                return shape.FixedTag switch
                {
                    FixedTypes.Text => Static(nameof(FixedTypes.ReadText), reader),
                    FixedTypes.Int32 => Call(reader, nameof(WireReader.ReadInt32)),
                    FixedTypes.Int64 => Call(reader, nameof(WireReader.ReadInt64)),
                    FixedTypes.Byte => Call(reader, nameof(WireReader.ReadByte)),
                    FixedTypes.Single => Call(reader, nameof(WireReader.ReadSingle)),
                    FixedTypes.Double => Call(reader, nameof(WireReader.ReadDouble)),
                    FixedTypes.Boolean => Call(reader, nameof(WireReader.ReadBool)),
                    FixedTypes.Vector2 => Static(nameof(FixedTypes.ReadVector2), reader),
                    FixedTypes.Vector3 => Static(nameof(FixedTypes.ReadVector3), reader),
                    _ => Static(nameof(FixedTypes.ReadDateTime), reader),
                };
            case ShapeKind.Enum:
                return Expression.Convert(Call(reader, nameof(WireReader.ReadInt32)), type);
            default:
                // The called method gives an object, while the assignment needs an expression of
                // the field's own type.
                return CastTo(type, Expression.Call(ReadFieldMethod, reader, Expression.Constant(shape)));
        }
    }

    /// <summary>
    /// The method is looked up by name and argument types while the tree is built, so a missing or
    /// mismatched one throws InvalidOperationException then and not when a record is written or
    /// read.
    /// </summary>
    private static MethodCallExpression Call(Expression target, string method, params Expression[] arguments) =>
        Expression.Call(target, method, null, arguments);

    /// <summary>
    /// Works as Call does, but for the static methods of FixedTypes, where the writer or reader is
    /// the first argument instead of the target.
    /// </summary>
    private static MethodCallExpression Static(string method, params Expression[] arguments) =>
        Expression.Call(typeof(FixedTypes), method, null, arguments);
}
