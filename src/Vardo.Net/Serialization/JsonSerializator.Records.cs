/*
 * Gives parsed values the types that records declare. When an object with "$type" closes, the
 * parser calls DictToObject, which finds the type, creates the record and passes each member
 * through Convert before setting it. Convert turns failures into WireFormatException, while
 * ConvertOrThrow does the work and calls itself for elements. Inner records are already built by
 * then, because the parser finishes inner objects before the outer one closes.
 */
using System.Globalization;

namespace Vardo.Net.Serialization;

/// <summary>Turning a parsed JSON object with "$type" into a record of that type.</summary>
public static partial class JsonSerializator
{
    internal sealed partial class JsonReader
    {
        private const string DatePattern = "yyyy-MM-dd HH:mm:ss";

        /// <summary>A record of the named type, its fields taken from the members of the same names.</summary>
        private static object DictToObject(
            string typeName,
            Dictionary<string, object?> map,
            IReadOnlySet<Type>? allowed
        )
        {
            var type =
                WireTypes.TryFindType(typeName) ?? throw new WireFormatException("Type " + typeName + " not found");
            // Checked before Create runs, so no record of a refused type is made.
            if (allowed is not null && !allowed.Contains(type))
                throw new WireFormatException("Type " + typeName + " is not allowed here");
            // A missing or null number counts as 0. Enum.ToObject also accepts numbers that the
            // type has no name for.
            if (type.IsEnum)
                return Enum.ToObject(type, (int)Convert(map.GetValueOrDefault(EnumValueMember) ?? 0, typeof(int))!);
            var contract = RecordContract.Of(type);
            var record = contract.Create();
            for (var i = 0; i < contract.Fields.Count; i++)
            {
                var field = contract.Fields[i];
                // A missing or null member leaves the field as Create made it, and members without
                // a matching field are ignored.
                if (!map.TryGetValue(field.Name, out var value) || value is null)
                    continue;
                var converted = Convert(value, field.FieldType);
                try
                {
                    contract.Setters[i](record, converted);
                }
                catch (Exception error) when (error is InvalidCastException or ArgumentException)
                {
                    throw CantAssignError(value, field.FieldType);
                }
            }
            return record;
        }

        /// <summary>
        /// The parsed value in the form of the declared type; sequences convert element by element, and a failure
        /// anywhere inside names the whole value and the declared type.
        /// </summary>
        private static object? Convert(object? value, Type type)
        {
            try
            {
                return ConvertOrThrow(value, type);
            }
            catch (Exception error)
                when (error is InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                throw CantAssignError(value, type);
            }
        }

        private static WireFormatException CantAssignError(object? value, Type type) =>
            new("Can't assign value " + (value is null ? "null" : value.GetType().Name) + " to " + type.Name);

        private static object? ConvertOrThrow(object? value, Type type)
        {
            var underlying = Nullable.GetUnderlyingType(type) ?? type;
            // Null fails only for a value type that is not nullable: for int? the underlying type
            // differs from the declared one and null is returned, for int they are equal and the
            // cast error is thrown.
            if (value is null)
                return type.IsValueType && underlying == type ? throw new InvalidCastException() : null;
            if (underlying == typeof(Vector3) || underlying == typeof(Vector2))
                return ParseVector((string)value, underlying == typeof(Vector3));
            if (underlying == typeof(DateTime))
                return ParseDate((string)value);
            var shape = TypeShape.Of(type);
            // A sequence of higher rank goes on to Widen and fails there, since a parsed array is
            // a one-dimensional object array.
            if (shape.Kind == ShapeKind.Sequence && shape.Rank <= 1)
                return ConvertSequence((object?[])value, shape);
            if (shape.Kind == ShapeKind.HashSet)
            {
                var set = shape.CreateEmpty();
                foreach (var item in (object?[])value)
                    shape.Set.Add(set, ConvertOrThrow(item, shape.ElementType!));
                return set;
            }
            // The underlying type is passed because the type code of int? is Object, which matches
            // no number case.
            return Widen(value, underlying);
        }

        private static object ConvertSequence(object?[] items, TypeShape shape)
        {
            // The converted items go into a typed array, which is itself the result for rank 1.
            // Otherwise it fills a list created with the item count as constructor argument, so
            // the type needs such a constructor and must implement IList.
            var array = Array.CreateInstance(shape.ElementType!, items.Length);
            for (var i = 0; i < items.Length; i++)
                array.SetValue(ConvertOrThrow(items[i], shape.ElementType!), i);
            if (shape.Rank == 1)
                return array;
            var list = (System.Collections.IList)Activator.CreateInstance(shape.Type, items.Length)!;
            foreach (var item in array)
                list.Add(item);
            return list;
        }

        /// <summary>Numbers go only to types that hold them whole; anything else must already be of the type.</summary>
        private static object Widen(object value, Type type)
        {
            if (type.IsInstanceOfType(value))
                return value;
            // Each arm boxes its own type; without the casts to object the arms would share
            // double, and a float field would be handed a boxed double. Large numbers are rounded
            // to the nearest float: 16777217 becomes 16777216. Narrowing, such as a float for an
            // int, fails.
            return (value, Type.GetTypeCode(type)) switch
            {
                (int number, TypeCode.Int64) => (object)(long)number,
                (int number, TypeCode.Single) => (object)(float)number,
                (int number, TypeCode.Double) => (object)(double)number,
                (long number, TypeCode.Single) => (object)(float)number,
                (long number, TypeCode.Double) => (object)(double)number,
                (float number, TypeCode.Double) => (object)(double)number,
                _ => throw new InvalidCastException(),
            };
        }

        private static object ParseVector(string text, bool three)
        {
            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float Part(int i) => float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
            // Checked before Part runs, so a short text fails with FormatException, which Convert
            // translates, and not with an index error, which it does not catch. Further parts are
            // ignored: "1 2 3 4" gives the vector 1, 2, 3.
            if (parts.Length < (three ? 3 : 2))
                throw new FormatException("Too few vector parts in '" + text + "'");
            return three ? new Vector3(Part(0), Part(1), Part(2)) : new Vector2(Part(0), Part(1));
        }

        /// <summary>The written pattern first; other invariant texts are taken as universal time too.</summary>
        private static DateTime ParseDate(string text)
        {
            // A time in this pattern is parsed without a kind, and SpecifyKind then marks it as
            // universal without shifting the clock.
            if (
                DateTime.TryParseExact(
                    text,
                    DatePattern,
                    CultureInfo.InvariantCulture,
                    DateTimeStyles.None,
                    out var exact
                )
            )
                return DateTime.SpecifyKind(exact, DateTimeKind.Utc);
            // A text with an offset is shifted, so 12:00 +02:00 gives 10:00; without
            // AdjustToUniversal the result would be in local time.
            var styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
            return DateTime.Parse(text, CultureInfo.InvariantCulture, styles);
        }
    }
}
