/*
 * Checks that the rows of the settings tables can be told apart by name. Names walks the tables by
 * reflection and hands each row to CheckName, with one set of seen names per table. It leaves out
 * entities, where one name rightly spans several rows, and Levels covers that table with rules
 * about order instead. Neither pass relies on the other.
 */
using System.Reflection;
using Corvane.Core.Data.Entities;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    private sealed partial class Checker
    {
        /// <summary>Every named row has a name, and no two rows of a table share one (levels of an entity aside).</summary>
        public void Names()
        {
            foreach (var (tableName, field) in TableLayout.Tables)
            {
                var nameField = TableLayout.NameField(field.FieldType.GetElementType()!);
                // The Array pattern also drops a table that is null, so an absent table gives no
                // report.
                if (nameField == null || field.GetValue(settings) is not Array rows || field.Name == "entities")
                    continue;
                // A fresh set for each table lets two different tables use the same name.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var row in rows)
                    CheckName(row!, nameField, tableName, seen);
            }
        }

        /// <summary>Each entity's rows stand together, start at level 1 and rise.</summary>
        public void Levels()
        {
            // Holds the names whose run of rows has begun. For Tank 1, Tank 2, Gun 1, Tank 3, the
            // last row differs from the previous name but is already in the set, so it is reported
            // as written twice.
            var done = new HashSet<string>(StringComparer.Ordinal);
            EntityDesc? previous = null;
            foreach (var row in settings.entities ?? [])
            {
                var name = row.name ?? "";
                if (name.Length == 0)
                    Fail(row, "name", "An entity has no name.", "Give it a name.");
                else if (previous?.name == name)
                {
                    // Levels must rise but may skip: 1, 3, 7 passes and 1, 2, 2 fails.
                    if (row.level <= previous.level)
                        Fail(
                            row,
                            "level",
                            "Level " + row.level + " of " + name + " does not rise above " + previous.level + ".",
                            "List the levels in rising order."
                        );
                }
                else if (!done.Add(name))
                    Fail(row, "name", "The entity " + name + " is written twice.", "Keep all its levels in one file.");
                else if (row.level != 1)
                    Fail(row, "level", "The first level of " + name + " is " + row.level + ".", "Start with level: 1.");
                // Set after a failing row too, so each row is judged against its direct neighbour:
                // in 1, 5, 3, 4 only the 3 fails.
                previous = row;
            }
        }

        private void CheckName(object row, FieldInfo nameField, string tableName, HashSet<string> seen)
        {
            // An unnamed row never enters the set, so two of them give two reports of a missing
            // name and none of a shared one.
            var name = (string?)nameField.GetValue(row);
            if (string.IsNullOrEmpty(name))
                Fail(
                    row,
                    nameField.Name,
                    "A row of " + tableName + " has no name.",
                    "Give it a " + nameField.Name + "."
                );
            else if (!seen.Add(name))
                Fail(row, nameField.Name, "Two rows of " + tableName + " are called " + name + ".", "Rename one.");
        }
    }
}
