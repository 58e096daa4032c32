/*
 * Builds JSON text from a value graph in one pass over a shared StringBuilder. SerializeValue
 * picks the form by runtime type; containers and records go through Nest, which bounds the depth,
 * and their writers call SerializeValue again for what they hold. JsonReader parses the result, so
 * a change to the number, vector, date or "$type" form here needs a matching change there. One
 * instance collects one text, which ToString returns once the outermost call has ended.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Vardo.Net.Serialization;

/// <summary>The writing half of the JSON format.</summary>
public static partial class JsonSerializator
{
    /// <summary>Builds the JSON text of one value, indenting arrays and records by two blanks a level.</summary>
    internal sealed class JsonWriter
    {
        private const string DatePattern = "yyyy-MM-dd HH:mm:ss";
        private const string VectorPartFormat = "G7";

        private readonly StringBuilder _builder = new();
        /// <summary>
        /// Counts blanks, not levels; whoever raises it by two must lower it again before writing
        /// the closing bracket.
        /// </summary>
        private int _ident;
        private int _depth;

        public override string ToString() => _builder.ToString();

        /// <summary>
        /// An enumeration reaches the default case, because a boxed one does not match its
        /// underlying integer type. A list whose shape is not a Sequence is tried as a dictionary
        /// and a set, and is otherwise written as a record.
        /// </summary>
        public void SerializeValue(object? value)
        {
            switch (value)
            {
                case null:
                    _builder.Append("null");
                    break;
                case string text:
                    SerializeString(text);
                    break;
                case char character:
                    SerializeString(character.ToString());
                    break;
                case bool flag:
                    _builder.Append(flag ? "true" : "false");
                    break;
                case Array or IList when value is Array || TypeShape.Of(value.GetType()).Kind == ShapeKind.Sequence:
                    Nest(() => SerializeArray((IEnumerable)value));
                    break;
                case IDictionary dictionary:
                    Nest(() => SerializeDict(dictionary));
                    break;
                case IEnumerable items when TypeShape.Of(value.GetType()).Kind == ShapeKind.HashSet:
                    Nest(() => SerializeArray(items));
                    break;
                case float single:
                    // A whole float such as 5 is written as "5", which the reader takes as an int;
                    // Widen turns it back when the field is a float.
                    _builder.Append(Exact(single.ToString("R", CultureInfo.InvariantCulture)));
                    break;
                case double or decimal:
                    // Both types go through double, so a decimal keeps only the digits a double
                    // can hold.
                    var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                    _builder.Append(Exact(number.ToString("R", CultureInfo.InvariantCulture)));
                    break;
                case sbyte or byte or short or ushort or int or uint or long or ulong:
                    _builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                    break;
                case Vector3 v:
                    SerializeString(Part(v.X) + " " + Part(v.Y) + " " + Part(v.Z));
                    break;
                case Vector2 v:
                    SerializeString(Part(v.X) + " " + Part(v.Y));
                    break;
                case DateTime date:
                    // The pattern carries neither fractions of a second nor a time zone, so both
                    // are lost here, and the reader marks the time as universal.
                    SerializeString(date.ToString(DatePattern, CultureInfo.InvariantCulture));
                    break;
                default:
                    Nest(() => SerializeObject(value));
                    break;
            }
        }

        private void SerializeString(string text)
        {
            _builder.Append('"');
            foreach (var c in text)
            {
                switch (c)
                {
                    case '\\':
                        _builder.Append("\\\\");
                        break;
                    case '"':
                        _builder.Append("\\\"");
                        break;
                    case '\b':
                        _builder.Append("\\b");
                        break;
                    case '\t':
                        _builder.Append("\\t");
                        break;
                    case '\n':
                        _builder.Append("\\n");
                        break;
                    case '\f':
                        _builder.Append("\\f");
                        break;
                    case '\r':
                        _builder.Append("\\r");
                        break;
                    case >= ' ' and <= '~':
                        _builder.Append(c);
                        break;
                    default:
                        _builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        break;
                }
            }
            _builder.Append('"');
        }

        /// <summary>
        /// The first item uses the line already begun, and each later one brings its own comma and
        /// line break. An empty sequence leaves one line of blanks between the brackets, which the
        /// reader skips as white space.
        /// </summary>
        private void SerializeArray(IEnumerable items)
        {
            _builder.Append("[\n");
            _ident += 2;
            _builder.Append(' ', _ident);
            var first = true;
            foreach (var item in items)
            {
                if (!first)
                    _builder.Append(",\n").Append(' ', _ident);
                first = false;
                SerializeValue(item);
            }
            _builder.Append('\n');
            _ident -= 2;
            _builder.Append(' ', _ident).Append(']');
        }

        private void SerializeDict(IDictionary dictionary)
        {
            _builder.Append('{');
            var first = true;
            // The enumerator of the non-generic IDictionary yields DictionaryEntry values;
            // enumerated as IEnumerable, a generic dictionary would give key-value pairs and this
            // cast would fail.
            foreach (DictionaryEntry entry in dictionary)
            {
                if (!first)
                    _builder.Append(',');
                first = false;
                // Keys become text, so the int key 5 is written as "5" and reads back as a string.
                SerializeString(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                _builder.Append(':');
                SerializeValue(entry.Value);
            }
            _builder.Append('}');
        }

        private void SerializeObject(object value)
        {
            var type = value.GetType();
            _builder.Append("{\n");
            _ident += 2;
            _builder.Append(' ', _ident).Append("\"$type\": \"").Append(WireTypes.GetName(type)).Append('"');
            // The number is written as a 32-bit integer; ToInt32 throws OverflowException when the
            // value does not fit.
            if (type.IsEnum)
                Member(EnumValueMember, ((IConvertible)value).ToInt32(CultureInfo.InvariantCulture));
            else
            {
                var contract = RecordContract.Of(type);
                for (var i = 0; i < contract.Fields.Count; i++)
                    Member(contract.Fields[i].Name, contract.Getters[i](value));
            }
            _builder.Append('\n');
            _ident -= 2;
            _builder.Append(' ', _ident).Append('}');
        }

        /// <summary>
        /// Begins with a comma, so something must already stand in the object; SerializeObject
        /// writes "$type" first. The name goes out unescaped and must hold no quote or backslash.
        /// </summary>
        private void Member(string name, object? value)
        {
            _builder.Append(",\n").Append(' ', _ident).Append('"').Append(name).Append("\": ");
            SerializeValue(value);
        }

        /// <summary>
        /// A graph that contains itself ends here with an exception instead of endless recursion.
        /// The count is not lowered after a failure, so the writer must then be dropped, as Write
        /// does.
        /// </summary>
        private void Nest(Action write)
        {
            if (++_depth > MaxDepth)
                throw new WireFormatException("Values nest deeper than " + MaxDepth + " levels");
            write();
            _depth--;
        }

        /// <summary>An exponent gets a point, since the reader takes an exponent only together with one.</summary>
        private static string Exact(string number)
        {
            // "1E+20" becomes "1.0E+20", while "1.5E+20" and "20" stay as they are.
            var exponent = number.IndexOf('E', StringComparison.Ordinal);
            return exponent < 0 || number.Contains('.', StringComparison.Ordinal)
                ? number
                : number.Insert(exponent, ".0");
        }

        /// <summary>
        /// Seven significant digits: one third gives 0.3333333, so a part may read back slightly
        /// changed.
        /// </summary>
        private static string Part(float value) => value.ToString(VectorPartFormat, CultureInfo.InvariantCulture);
    }
}
