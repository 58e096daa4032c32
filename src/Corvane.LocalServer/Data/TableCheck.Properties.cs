/*
 * Checks that the properties listed for each unit can be computed from their formats. Properties
 * first turns every entityInfoProps entry into its operand paths through Operands, which also
 * checks the braces, postfix and parentheses. It then walks the entities that have a view and
 * passes each listed property to Property, which looks up the format and follows its paths with
 * Resolve. The formats dictionary links the two stages, so it must be filled before the entities
 * are walked.
 */
using System.Globalization;
using System.Reflection;
using Corvane.Core.Data.Entities;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    /// <summary>
    /// A format whose whole expression is this word computes nothing; its value is the text written
    /// after the key in the unit's property list.
    /// </summary>
    private const string ArgKeyword = "arg";
    /// <summary>
    /// Splitting at these characters leaves dots and square brackets alone, so a path such as
    /// a.b[0] stays in one piece for Resolve.
    /// </summary>
    private static readonly char[] Operators = ['(', ')', '+', '-', '*', '/'];

    private sealed partial class Checker
    {
        /// <summary>
        /// The unit screen computes each listed property from its format: the format must parse, and every field it
        /// names must be there on the unit's row or on the settings, or the screen fails for that unit.
        /// </summary>
        public void Properties()
        {
            // Three cases must stay distinct: a missing key is an unknown property, a null value
            // is a format that takes text, and an array holds the paths to resolve, possibly none.
            var formats = new Dictionary<string, string[]?>(StringComparer.Ordinal);
            foreach (var (key, text) in settings.entityInfoProps ?? [])
                formats[key] = Operands(key, text);
            foreach (var row in settings.entities ?? [])
            {
                if (row.view is not { } view)
                    continue;
                var basic = view.hangarBasicProperties ?? [];
                if (basic.Length % 2 != 0)
                    Fail(
                        view,
                        "hangarBasicProperties",
                        "The basic properties of " + row.name + " are not in pairs.",
                        "List a property and an icon for each row."
                    );
                // Each basic row is a property followed by the name of its icon.
                foreach (var property in basic.Where((_, i) => i % 2 == 0).Concat(view.hangarAdvancedProperties ?? []))
                    Property(row, view, property, formats);
                // A null list counts as 0 entries and passes.
                if ((view.hangarPerks?.Length ?? 0) % 2 != 0)
                    Fail(
                        view,
                        "hangarPerks",
                        "The perks of " + row.name + " are not in pairs.",
                        "List a title key and an icon for each perk."
                    );
            }
        }

        private void Property(EntityDesc row, ViewDesc view, string property, Dictionary<string, string[]?> formats)
        {
            // Only the first space splits, so the text may hold spaces itself: "Role Heavy tank"
            // gives the key Role and the text "Heavy tank".
            var parts = property.Split(' ', 2);
            if (!formats.TryGetValue(parts[0], out var operands))
            {
                Fail(
                    view,
                    "hangarBasicProperties",
                    "No property format is called " + parts[0] + ".",
                    "Add it to entityInfoProps."
                );
                return;
            }
            // Text must be present exactly when the format takes it. A null operand list with one
            // part fails, and so does a list of paths with two parts.
            if ((operands == null) != (parts.Length == 2))
            {
                Fail(
                    view,
                    "hangarBasicProperties",
                    "The property " + property + " of " + row.name + " does not match its format.",
                    "Give a text after an arg key, and none after an expression."
                );
                return;
            }
            foreach (var operand in operands ?? [])
            {
                // A path may lead to a value on the unit's row or, failing that, on the settings;
                // the report comes only when both give null.
                if (Resolve(operand, row) == null && Resolve(operand, settings) == null)
                    Fail(
                        view,
                        "hangarBasicProperties",
                        "The property " + parts[0] + " reads " + operand + ", which " + row.name + " lacks.",
                        "List only properties whose fields the unit has."
                    );
            }
        }

        /// <summary>The field paths of a format's expression; null for a value given as text.</summary>
        private string[]? Operands(string key, string text)
        {
            // Text without braces gives 1 piece and is all expression; "prefix{a}postfix" gives 3,
            // with the expression in the middle. "{a}{b}" gives 5 and is rejected.
            var pieces = text.Split('{', '}');
            if (pieces.Length is not (1 or 3))
            {
                Fail(
                    settings,
                    "entityInfoProps",
                    "The format of " + key + " has " + pieces.Length + " pieces.",
                    "Write prefix{expression}postfix#digits#RRGGBBAA."
                );
                // An empty array rather than null keeps the key known and marks it as an
                // expression, so units that list it are not also told that the format is missing.
                return [];
            }
            var expression = (pieces.Length == 1 ? pieces[0] : pieces[1]).Replace(" ", "", StringComparison.Ordinal);
            if (pieces.Length == 3)
                PostfixFormat(key, pieces[2].Split('#'));
            if (expression == ArgKeyword)
                return null;
            // The loop stops as soon as a closing parenthesis comes too early, leaving depth at
            // -1. Without that stop, ")(" would count back to 0 and pass.
            var depth = 0;
            foreach (var c in expression)
            {
                depth +=
                    c == '(' ? 1
                    : c == ')' ? -1
                    : 0;
                if (depth < 0)
                    break;
            }
            if (depth != 0)
                Fail(
                    settings,
                    "entityInfoProps",
                    "The parentheses of " + key + " do not balance.",
                    "Close every parenthesis."
                );
            // "(a.b+c[0])*d" gives a.b, c[0] and d; the empty pieces between neighbouring
            // operators are dropped.
            return expression.Split(Operators, StringSplitOptions.RemoveEmptyEntries);
        }

        private void PostfixFormat(string key, string[] parts)
        {
            // Parts are found by position, as in "s#1#FFAA00FF", so a colour needs the digits
            // before it. An empty part, a sign or a space fails, because NumberStyles.None accepts
            // only digits.
            if (parts.Length > 1 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                Fail(
                    settings,
                    "entityInfoProps",
                    "The digits of " + key + " are no number.",
                    "Write #1 for one decimal digit."
                );
            // The length is tested apart because the parse alone would accept a shorter number
            // such as FFAA00. Eight hexadecimal digits are also the most a uint can hold.
            if (
                parts.Length > 2
                && (
                    parts[2].Length != 8
                    || !uint.TryParse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)
                )
            )
                Fail(
                    settings,
                    "entityInfoProps",
                    "The colour of " + key + " is not RRGGBBAA.",
                    "Write eight hexadecimal digits."
                );
        }

        /// <summary>Follows a path of field names, each maybe indexed, as the unit screen does; null when absent.</summary>
        private static object? Resolve(string path, object record)
        {
            object? current = record;
            foreach (var segment in path.Split('.'))
            {
                // A null met before the last segment makes the whole path absent, where GetType
                // would throw.
                if (current == null)
                    return null;
                // "c[0]" splits into c, 0 and an empty piece, so 3 pieces mark an indexed segment
                // and 1 a plain one.
                var pieces = segment.Split('[', ']');
                // Only public instance fields are found, in any letter case; a C# property of that
                // name is not.
                var field = current
                    .GetType()
                    .GetField(pieces[0], BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                if (field == null)
                    return null;
                // A number field holding 0 comes back boxed and so counts as present; only null
                // means absent.
                current = field.GetValue(current);
                // An index past the end, or one that is not plain digits, gives null instead of an
                // exception. Without an index the array itself is the value.
                if (current is Array array && pieces.Length == 3)
                    current =
                        int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out var i)
                        && i < array.Length
                            ? array.GetValue(i)
                            : null;
            }
            return current;
        }
    }
}
