/*
 * Turns a worksheet of component column groups into an array of entity records, one for each level
 * at which a part changes. LoadEntities first has ReadComponentGroups resolve the header rows into
 * part types, fields and column numbers, then hands every named row to BuildEntityRows. That
 * method calls BuildParts for the components marked present and combines their parts level by
 * level. Rows are read only through the column numbers kept in the groups, so the headers must
 * come first. Types and fields are found by reflection, which ties their names to the table's
 * texts.
 */
using System.Globalization;
using System.Reflection;
using Vardo.Framework;

namespace Corvane.Core.Data.Loading;

public static partial class ExcelLoader
{
    private const string EndToken = "End";
    private const string PresentMark = "+";
    private const string AbsentMark = "-";
    private const string PartSuffix = "Desc";
    private const int EntityHeaderRows = 3;

    /// <summary>Entities made of part records, one row per level breakpoint, from groups of component columns.</summary>
    /// <remarks>
    /// Header row 0 names the component of each column group, row 1 holds type words and row 2 field names or level
    /// numbers. A level column overrides the field column before it from that level on.
    /// </remarks>
    private static Array LoadEntities(List<List<string>> lines, Type target)
    {
        Utilities.Assert(target.IsArray && target.GetArrayRank() == 1, "Type is not array");
        var entityType = target.GetElementType()!;
        // ReadComponentGroups indexes rows 0 to 2 directly, so a shorter sheet has to stop here.
        Utilities.Assert(lines.Count >= EntityHeaderRows, "Can't find 'End' token in components");
        var groups = ReadComponentGroups(lines, entityType);

        var entities = new List<object>();
        foreach (var row in lines.Skip(EntityHeaderRows))
        {
            var name = Cell(row, 0);
            if (name.Length > 0)
                entities.AddRange(BuildEntityRows(name, row, groups, entityType));
        }
        // The element type is known only at run time; calling ToArray on the list would give an
        // object[] instead of an array of the target type.
        var array = Array.CreateInstance(entityType, entities.Count);
        for (var i = 0; i < entities.Count; i++)
            array.SetValue(entities[i], i);
        return array;
    }

    /// <summary>A component's columns: the presence column and the field and level columns after it.</summary>
    private sealed record ComponentGroup(Type PartType, int FirstColumn, List<ComponentColumn> Columns);

    /// <summary>A field column (level 1) or a level column that overrides the field column before it.</summary>
    private sealed record ComponentColumn(int Column, FieldInfo Field, string TypeWord, int Level);

    /// <summary>
    /// Cuts row 0 into groups: a name opens one and the blank cells after it belong to it. With "",
    /// "Move", "", "", "Worth", "", "End", Move has its mark in column 1 and fields in 2 and 3,
    /// Worth its mark in 4 and a field in 5.
    /// </summary>
    private static List<ComponentGroup> ReadComponentGroups(List<List<string>> lines, Type entityType)
    {
        var (components, types, names) = (lines[0], lines[1], lines[2]);
        var end = components.IndexOf(EndToken);
        // Rejects a missing token (-1) as well as one in column 0, which belongs to the entity
        // names.
        Utilities.Assert(end > 0, "Can't find 'End' token in components");

        var groups = new List<ComponentGroup>();
        for (var start = 1; start < end; )
        {
            var componentName = components[start];
            // Can fail only at column 1, because a later group starts where the run of blank cells
            // ended.
            Utilities.Assert(componentName.Length > 0, "Empty component name " + start);
            var partType = FindPartType(entityType, componentName);
            var next = start + 1;
            while (next < end && components[next].Length == 0)
                next++;
            groups.Add(
                new ComponentGroup(partType, start, ReadComponentColumns(partType, types, names, start + 1, next))
            );
            start = next;
        }
        return groups;
    }

    /// <summary>
    /// Maps "Move" to MoveDesc by exact name, searching only the entity type's own assembly and
    /// namespace.
    /// </summary>
    private static Type FindPartType(Type entityType, string componentName)
    {
        var typeName = componentName + PartSuffix;
        var partType = entityType
            .Assembly.GetTypes()
            .FirstOrDefault(t => t.Name == typeName && t.Namespace == entityType.Namespace);
        Utilities.Assert(partType is not null, "Unknown component type " + componentName);
        return partType!;
    }

    private static List<ComponentColumn> ReadComponentColumns(
        Type partType,
        List<string> types,
        List<string> names,
        int from,
        int to
    )
    {
        var columns = new List<ComponentColumn>();
        ComponentColumn? lastField = null;
        List<int>? lastCompLevels = null;
        for (var column = from; column < to; column++)
        {
            var header = Cell(names, column);
            // A whole number as header marks a level column. Headers "speed", "5", "10", "posY"
            // give speed at levels 1, 5 and 10, then posY at level 1.
            if (int.TryParse(header, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            {
                // The list is null until a field column has been read, so a level column cannot
                // come first in a group.
                Utilities.Assert(lastCompLevels is not null, "lastCompLevels is null");
                Utilities.Assert(level > 1, "Count level: " + level);
                Utilities.Assert(!lastCompLevels!.Contains(level), "lastCompLevels contains " + level);
                Utilities.Assert(
                    lastCompLevels.Count == 0 || level > lastCompLevels[^1],
                    "lastCompLevels.Count " + lastCompLevels.Count + ": level " + level + " does not rise"
                );
                lastCompLevels.Add(level);
                // The copy keeps the field and type word of the field column; the level column's
                // own type word is not read.
                columns.Add(lastField! with { Column = column, Level = level });
                continue;
            }
            var typeWord = Cell(types, column);
            var field = FindField(partType, header, typeWord);
            Utilities.Assert(field is not null, FieldNotFound(typeWord, partType, header));
            lastField = new ComponentColumn(column, field!, typeWord, 1);
            // A fresh list per field lets neighbouring fields use the same levels or different
            // ones.
            lastCompLevels = [];
            columns.Add(lastField);
        }
        return columns;
    }

    /// <summary>
    /// Makes one record per distinct level found in the parts. If one component has parts at levels
    /// 1 and 5 and another at 1 and 10, the result is levels 1, 5 and 10, and the level 10 record
    /// takes the first component's level 5 part.
    /// </summary>
    private static List<object> BuildEntityRows(
        string name,
        List<string> row,
        List<ComponentGroup> groups,
        Type entityType
    )
    {
        // Per present component, its part records by the level from which each applies.
        var parts = new List<SortedDictionary<int, object>>();
        foreach (var group in groups)
        {
            var mark = Cell(row, group.FirstColumn);
            // A blank mark is refused rather than read as absent, so a forgotten cell cannot
            // silently drop a component.
            Utilities.Assert(mark is PresentMark or AbsentMark, name + " " + group.PartType.Name);
            if (mark == PresentMark)
                parts.Add(BuildParts(name, row, group));
        }

        // BuildParts puts a part at level 1 for every present component, so the lookup below finds
        // one at any level in this set.
        var levels = new SortedSet<int>(parts.SelectMany(p => p.Keys));
        var entities = new List<object>();
        foreach (var level in levels)
        {
            var entity = Activator.CreateInstance(entityType)!;
            entityType.GetField("name", InstanceFields)!.SetValue(entity, name);
            entityType.GetField("level", InstanceFields)!.SetValue(entity, level);
            foreach (var byLevel in parts)
            {
                // The part of the highest level not above this one; rows share it until it changes.
                var part = byLevel.Last(p => p.Key <= level).Value;
                // The field is matched by its type and not by its name, and the first match wins,
                // so an entity class needs a separate field type for each component.
                var field = entityType.GetFields(InstanceFields).FirstOrDefault(f => f.FieldType == part.GetType());
                Utilities.Assert(field is not null, "Empty field info " + part.GetType().Name);
                field!.SetValue(entity, part);
            }
            entities.Add(entity);
        }
        // Fails when a named row marks all its components absent, since no part means no level.
        Utilities.Assert(entities.Count > 0, "Empty curEntities");
        return entities;
    }

    /// <summary>
    /// Builds all parts before filling any, because a value is written to every part from its level
    /// up. With speed 3, a "5" column of 4 and posY 1, level 1 gets speed 3 and posY 1, and level 5
    /// gets speed 4 and posY 1.
    /// </summary>
    private static SortedDictionary<int, object> BuildParts(string entityName, List<string> row, ComponentGroup group)
    {
        var byLevel = new SortedDictionary<int, object> { [1] = Activator.CreateInstance(group.PartType)! };
        // Only a filled level cell creates a breakpoint; a blank one leaves the entity without
        // that level unless another column adds it.
        foreach (var column in group.Columns)
            if (column.Level > 1 && Cell(row, column.Column).Length > 0)
                byLevel.TryAdd(column.Level, Activator.CreateInstance(group.PartType)!);

        var filled = new HashSet<FieldInfo>();
        foreach (var column in group.Columns)
        {
            var text = Cell(row, column.Column);
            if (column.Level == 1)
            {
                Utilities.Assert(
                    text.Length > 0,
                    "No entries "
                        + entityName
                        + " "
                        + column.TypeWord
                        + " "
                        + group.PartType.Name
                        + " "
                        + column.Field.Name
                );
                filled.Add(column.Field);
            }
            else if (text.Length == 0)
                continue;
            else
                // Guards the header check: a level column at level 1 would overwrite the base part itself.
                Utilities.Assert(column.Level > 1, "Field fill level: " + column.Level);
            // Columns rise in level, so a later override wins from its own level on.
            var value = ParseValue(column.Field.FieldType, text);
            // The value is parsed once, so an array or other object is the same instance in all
            // parts that receive it.
            foreach (var (level, part) in byLevel)
                if (level >= column.Level)
                    column.Field.SetValue(part, value);
        }

        // Checks the header against the class: a field of the part that has no column of its own
        // fails here, even if its type allows null.
        var unfilled = group.PartType.GetFields(InstanceFields).FirstOrDefault(f => !filled.Contains(f));
        Utilities.Assert(
            unfilled is null,
            "Empty field infos " + (unfilled is null ? "" : TypeWords.Of(unfilled.FieldType) + " " + unfilled.Name)
        );
        return byLevel;
    }
}
