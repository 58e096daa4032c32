/*
 * Turns JSON text into null, bool, int, long, float, string, object arrays and dictionaries, or
 * into a record or enumeration when an object carries "$type". Parse asks NextToken for the kind
 * of the next value, and ParseByToken hands it to the method for that kind, which calls both again
 * for inner values. They share one position that only moves forward, so each must leave it just
 * behind what it read. An instance serves one text and is not usable after a failure.
 */
using System.Globalization;
using System.Text;

namespace Vardo.Net.Serialization;

/// <summary>The reading half of the JSON format.</summary>
public static partial class JsonSerializator
{
    /// <summary>Reads one JSON value from a text, with one character of look-ahead.</summary>
    internal sealed partial class JsonReader(string json)
    {
        /// <summary>
        /// Ends a bare word or number, so in "12]" the word is "12" and the bracket stays for the
        /// next token. Signs, points and exponent letters must stay out of this list, or
        /// ParseNumber would get its text in pieces.
        /// </summary>
        private const string WordBreak = " \t\n\r{}[],:\"";

        private readonly string _json = json;
        private int _position;
        private int _depth;

        /// <summary>The record and enumeration types the text may create; null admits every listed type.</summary>
        public IReadOnlySet<Type>? Allowed { get; init; }

        /// <summary>The token kinds of the JSON text.</summary>
        public enum Token
        {
            None = 0,
            CurlOpen = 1,
            CurlClose = 2,
            SquareOpen = 3,
            SquareClose = 4,
            Colon = 5,
            Comma = 6,
            String = 7,
            Number = 8,
            True = 9,
            False = 10,
            Null = 11,
        }

        /// <summary>The first value of the text; what follows it is not examined.</summary>
        public object? Parse() => ParseByToken(NextToken());

        private bool AtEnd => _position >= _json.Length;

        /// <summary>
        /// The next token. The end of the text is the token None only after white space; met at once it is a text that
        /// ends in the middle of a value, which fails.
        /// </summary>
        private Token NextToken()
        {
            var skipped = false;
            while (!AtEnd && char.IsWhiteSpace(_json[_position]))
            {
                _position++;
                skipped = true;
            }
            if (AtEnd)
                return skipped ? Token.None : throw new FormatException("The JSON text ends too early");
            switch (_json[_position])
            {
                // Opening marks, colons, quotes and the first character of a number are left in
                // place for the caller to step over or read; closing marks and commas are consumed
                // at once, since nothing parses them further.
                case '{':
                    return Token.CurlOpen;
                case '[':
                    return Token.SquareOpen;
                case '}':
                    _position++;
                    return Token.CurlClose;
                case ']':
                    _position++;
                    return Token.SquareClose;
                case ',':
                    _position++;
                    return Token.Comma;
                case ':':
                    return Token.Colon;
                case '"':
                    return Token.String;
                case '-' or (>= '0' and <= '9'):
                    return Token.Number;
            }
            // Words are consumed here, so ParseByToken only supplies their values. The comparison
            // is exact: True with a capital gives None.
            return NextWord() switch
            {
                "true" => Token.True,
                "false" => Token.False,
                "null" => Token.Null,
                _ => Token.None,
            };
        }

        private string NextWord()
        {
            var start = _position;
            while (!AtEnd && !IsWordBreak(_json[_position]))
                _position++;
            return _json[start.._position];
        }

        private static bool IsWordBreak(char c) => char.IsWhiteSpace(c) || WordBreak.Contains(c);

        private object? ParseByToken(Token token) =>
            token switch
            {
                Token.String => ParseString(),
                Token.Number => ParseNumber(),
                Token.True => true,
                Token.False => false,
                Token.Null => null,
                Token.CurlOpen => Nested(ParseDictOrObject),
                Token.SquareOpen => Nested(ParseArray),
                _ => throw new FormatException("Invalid token"),
            };

        /// <summary>
        /// Counts the level before parsing, so exactly MaxDepth levels are accepted and one more
        /// fails. The count goes down only on success, which is enough because Read makes a new
        /// reader for each text.
        /// </summary>
        private object? Nested(Func<object?> parse)
        {
            if (++_depth > MaxDepth)
                throw new FormatException("JSON nests deeper than " + MaxDepth + " levels");
            var value = parse();
            _depth--;
            return value;
        }

        /// <summary>Skips the opening quote and reads up to the closing one or the end of the text.</summary>
        private string ParseString()
        {
            _position++;
            var text = new StringBuilder();
            while (!AtEnd)
            {
                var c = _json[_position++];
                if (c == '"')
                    break;
                if (c != '\\')
                {
                    text.Append(c);
                    continue;
                }
                if (AtEnd)
                    break;
                var escaped = _json[_position++];
                switch (escaped)
                {
                    case '"' or '\\' or '/':
                        text.Append(escaped);
                        break;
                    case 'b':
                        text.Append('\b');
                        break;
                    case 'f':
                        text.Append('\f');
                        break;
                    case 'n':
                        text.Append('\n');
                        break;
                    case 'r':
                        text.Append('\r');
                        break;
                    case 't':
                        text.Append('\t');
                        break;
                    case 'u':
                        if (_json.Length - _position < 4)
                            throw new FormatException("The JSON text ends inside an escape");
                        var hex = _json.AsSpan(_position, 4);
                        _position += 4;
                        text.Append((char)int.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                        break;
                }
            }
            return text.ToString();
        }

        /// <summary>A whole number is a 32-bit integer when it fits, else 64-bit; one with a point is a float.</summary>
        private object ParseNumber()
        {
            var word = NextWord();
            if (!word.Contains('.', StringComparison.Ordinal))
            {
                var whole = long.Parse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                // 2147483647 comes out as an int and 2147483648 as a long. The cast to object
                // keeps the two arms apart; without it the int would be turned back into a long
                // before boxing.
                return whole is >= int.MinValue and <= int.MaxValue ? (int)whole : (object)whole;
            }
            return float.Parse(word, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Commas are only skipped, so "[1,,2,]" gives two items. The result is an object array and
        /// not the list, because ConvertOrThrow casts parsed sequences to that type.
        /// </summary>
        private object? ParseArray()
        {
            _position++;
            var items = new List<object?>();
            while (true)
            {
                var token = NextToken();
                switch (token)
                {
                    // None means the end of the text behind white space, or an unknown word; the
                    // items read so far are dropped and the whole array becomes null.
                    case Token.None:
                        return null;
                    case Token.SquareClose:
                        return items.ToArray();
                    case Token.Comma:
                        continue;
                    default:
                        items.Add(ParseByToken(token));
                        break;
                }
            }
        }

        /// <summary>
        /// Collects the members first and decides at the closing brace whether they form a
        /// dictionary or a record, so "$type" may stand at any place. Names compare by ordinal, so
        /// "Id" and "id" are two members.
        /// </summary>
        private object? ParseDictOrObject()
        {
            _position++;
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            while (true)
            {
                switch (NextToken())
                {
                    case Token.None:
                        return null;
                    case Token.Comma:
                        continue;
                    case Token.CurlClose:
                        if (!map.TryGetValue(TypeMember, out var typeName))
                            return map;
                        return typeName is string text
                            ? DictToObject(text, map, Allowed)
                            : throw new InvalidCastException("The member \"$type\" is not a text");
                    default:
                        var name = ParseString();
                        if (NextToken() != Token.Colon)
                            throw new FormatException("Expected object colon");
                        _position++;
                        // A name that occurs twice keeps its last value.
                        map[name] = ParseByToken(NextToken());
                        break;
                }
            }
        }
    }
}
