using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Vardo.Framework;

namespace Corvane.Core.Rules;

public sealed partial class EntityInfoParser
{
    /// <summary>Resolves a field path such as weapon.damageAttributeCoefs[1] against records by public field name.</summary>
    public static class FieldEvaluator
    {
        private static readonly char[] IndexSeparators = ['[', ']'];
        private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

        /// <summary>The path's value on the first record that has it.</summary>
        public static object Evaluate(string fieldPath, object[] objects)
        {
            foreach (var obj in objects)
            {
                if (GetFieldValue(fieldPath, obj) is { } value)
                    return value;
            }
            Utilities.Assert(false, "Cant evaluate field for any objects " + fieldPath);
            throw new System.Diagnostics.UnreachableException();
        }

        /// <summary>The path's value on one record, or null when a field is missing or the value is absent.</summary>
        public static object? GetFieldValue(string fieldPath, object? obj)
        {
            var current = obj;
            foreach (var segment in fieldPath.Split('.'))
            {
                Utilities.Assert(current != null, "Object is null" + segment);
                var pieces = segment.Split(IndexSeparators);
                var field = FindField(current!.GetType(), pieces[0]);
                if (field == null)
                    return null;
                current = field.GetValue(current);
                if (current is Array array)
                {
                    Utilities.Assert(
                        pieces.Length == 3,
                        segment + " " + pieces.Length.ToString(CultureInfo.InvariantCulture)
                    );
                    current = array.GetValue(int.Parse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture));
                }
            }
            return current;
        }

        // Table paths are written without regard to case, so Weapon.RechargeTime finds weapon.rechargeTime.
        private static FieldInfo? FindField(Type type, string name)
        {
            foreach (
                var field in FieldsByType.GetOrAdd(
                    type,
                    static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)
                )
            )
            {
                if (string.Equals(field.Name, name, StringComparison.OrdinalIgnoreCase))
                    return field;
            }
            return null;
        }
    }
}
