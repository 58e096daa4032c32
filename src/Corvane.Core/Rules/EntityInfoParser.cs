using System.Globalization;
using Vardo.Framework;

namespace Corvane.Core.Rules;

/// <summary>
/// Computes the unit screen's property values from the unit-info table: precompiled expressions over the fields of an
/// ordered list of records, free-text "arg" properties, and each property's display format.
/// </summary>
public sealed partial class EntityInfoParser
{
    public const string KeywordArg = "arg";
    public static readonly char[] RichExpressionSeparators = ['{', '}'];
    public const char ArgSeparator = ' ';

    /// <summary>A property text carries at most one argument part.</summary>
    public const int ArgsCount = 1;

    private readonly List<string> _argKeys = [];
    private readonly Dictionary<string, Calculator.TokenInfo[]> _rpnExpressions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FormatInfo> _formats = new(StringComparer.Ordinal);
    private object[] _objects = [];

    /// <summary>Compiles every entry of the table; a bad entry fails here.</summary>
    public EntityInfoParser(IEnumerable<KeyValuePair<string, string>> expressions)
    {
        foreach (var (key, text) in expressions)
        {
            var pieces = text.Split(RichExpressionSeparators);
            string prefix = "",
                expression = text,
                postfixText = "";
            if (pieces.Length > 1)
            {
                Utilities.Assert(
                    pieces.Length == 3,
                    "Invalid size " + pieces.Length.ToString(CultureInfo.InvariantCulture) + " " + text
                );
                (prefix, expression, postfixText) = (pieces[0], pieces[1], pieces[2]);
            }
            _formats[key] = FormatInfo.Parse(prefix, postfixText);
            if (expression == KeywordArg)
                _argKeys.Add(key);
            else
                _rpnExpressions[key] = Calculator.ParseExpression(expression);
        }
    }

    /// <summary>The display format of a key of the table.</summary>
    public FormatInfo GetFormatInfo(string key) => _formats[key];

    /// <summary>The records searched for operands, first match wins.</summary>
    public void SetOrderedObjects(object[] objs)
    {
        Utilities.Assert(objs.Length != 0, objs.Length.ToString(CultureInfo.InvariantCulture));
        _objects = objs;
    }

    /// <summary>
    /// The value of a property text: a number for an expression key alone, or the text after an "arg" key.
    /// </summary>
    public object GetValue(string? property, out string key)
    {
        Utilities.Assert(!string.IsNullOrEmpty(property), "Null or empty entity info property");
        var pieces = property!.Split(ArgSeparator, ArgsCount + 1);
        key = pieces[0];
        if (pieces.Length == 1)
        {
            Utilities.Assert(_rpnExpressions.TryGetValue(key, out var rpn), key + " not found for expression");
            var objects = _objects;
            return Calculator.Evaluate(rpn!, operand => ToSingle(FieldEvaluator.Evaluate(operand, objects)));
        }
        Utilities.Assert(_argKeys.Contains(key), key + " not found for '" + ArgSeparator + "' separated property");
        return pieces[1];
    }

    private static float ToSingle(object value) => Convert.ToSingle(value, CultureInfo.InvariantCulture);
}
