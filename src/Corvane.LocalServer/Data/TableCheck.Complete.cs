using System.Collections;
using System.Reflection;
using Corvane.Core.Data;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    private sealed partial class Checker
    {
        /// <summary>The client has no defaults: every tunable is written, and every table and text grid is there.</summary>
        public void Complete()
        {
            foreach (var field in typeof(Settings).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (TableLayout.IsTable(field) || field.FieldType == typeof(string[,]))
                {
                    if (field.GetValue(settings) == null)
                        Fail(
                            settings,
                            "The table " + field.Name + " is missing.",
                            "Write it: a file or folder under the tables, or the texts for a grid."
                        );
                }
                else if (!sources.Has(settings, field.Name))
                    Fail(settings, "The tunable " + field.Name + " is not written.", "Add '" + field.Name + ": ...'.");
            }
        }

        /// <summary>A map by rarity is read for any rarity a unit may have, so each one names all of them.</summary>
        public void Rarities()
        {
            RarityMaps(settings);
            foreach (var (_, field) in TableLayout.Tables)
            {
                foreach (var row in field.GetValue(settings) as Array ?? Array.Empty<object>())
                    RarityMaps(row!);
            }
        }

        private void RarityMaps(object record)
        {
            foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (
                    field.FieldType.IsGenericType
                    && field.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>)
                    && field.FieldType.GetGenericArguments()[0] == typeof(RarityType)
                    && field.GetValue(record) is IDictionary map
                )
                {
                    var missing = Enum.GetValues<RarityType>().Where(rarity => !map.Contains(rarity)).ToList();
                    if (missing.Count > 0)
                        Fail(
                            record,
                            field.Name,
                            field.Name + " has no entry for " + string.Join(", ", missing) + ".",
                            "Give every rarity an entry."
                        );
                }
            }
        }

        /// <summary>Rows of a table by name, for the rules that follow references.</summary>
        private static HashSet<string> NamesOf<T>(IEnumerable<T>? rows, Func<T, string?> name) =>
            (rows ?? []).Select(name).OfType<string>().ToHashSet(StringComparer.Ordinal);

        /// <summary>An optional reference: empty names nothing.</summary>
        private void ReferOptional(object record, string field, string? name, HashSet<string> names, string kind)
        {
            if (!string.IsNullOrEmpty(name))
                Refer(record, field, name, names, kind);
        }

        /// <summary>Whether Settings.yaml wrote the tunable: rules on a tunable apply once it is written.</summary>
        private bool Written(string field) => sources.Has(settings, field);

        private int ZoneIndex(string? name) => Array.FindIndex(settings.battleZones ?? [], zone => zone.name == name);
    }
}
