/*
 * Turns YAML nodes into values of the type a field asks for. ReadValue chooses by type: registered
 * readers, node references, arrays and lists, resources, and last ReadPlain, which hands what it
 * does not know to ReadData. Lists and data objects call ReadValue again for their parts, so
 * values nest. References wait in _references with a callback, because their target may not be
 * built yet. Faults are thrown as ContentException and end up in _errors through Guarded, which
 * lets the rest of the template be read.
 */
using System.Collections;
using Vardo.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Content.Templates;

/// <summary>Field values: numbers, flags, texts, enums by name, vectors, colours, styles, lists, data and references.</summary>
internal sealed partial class TemplateBuilder
{
    private ResourceOutcome _themeOutcome;
    /// <summary>
    /// Needed beside the outcome, because an outcome that was not fetched yet looks like a missing
    /// theme.
    /// </summary>
    private bool _themeLoaded;

    /// <summary>
    /// For values that are ready at once. The callback drops what it gets, so T must not be a node
    /// or component type.
    /// </summary>
    private T ReadTyped<T>(YamlNode node) => (T)ReadValue(node, typeof(T), static _ => { })!;

    /// <summary>
    /// The value of a field of that type. References to nodes are settled once the whole tree is built: for
    /// them this returns null and <paramref name="assignLater"/> gets the node or component.
    /// </summary>
    private object? ReadValue(YamlNode node, Type type, Action<object?> assignLater)
    {
        // A float? field is read as float; the boxed result fits both.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Readers come before the built-in rules, so one that accepts a type replaces the handling
        // below, and the first that accepts it wins.
        foreach (var reader in loader.ValueReaders)
            if (reader.CanRead(type))
                return reader.Read(node, type, file);
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            // A node that is not a path faults here; whether the path leads anywhere is only known
            // in ResolveReferences.
            _references.Add(
                new PendingReference(node, Scalar(node, "a node path (like Body/Label)"), type, assignLater)
            );
            return null;
        }
        if (type.IsArray)
            return ReadArray(node, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(node, type);
        // Must come before ReadPlain, which would try to read a resource class as a map of fields.
        if (IsResourceKind(type))
            return ReadResource(node, type);
        return ReadPlain(node, type);
    }

    private object? ReadPlain(YamlNode node, Type type)
    {
        // An empty scalar is a valid text and gives "", whereas types read through Scalar refuse
        // it.
        if (type == typeof(string))
            return node is YamlScalarNode { Value: var v } ? v ?? "" : throw Fault(node, "expected a text");
        if (type == typeof(bool))
            return YamlValues.TryParseBool(Scalar(node, "true or false"), out var b)
                ? b
                : throw Fault(node, $"'{Text(node)}' is not true or false");
        if (type.IsEnum)
            return ReadEnum(node, type);
        // Parsed as double, then converted to the exact type, since a boxed double cannot be
        // unboxed as a float.
        if (type == typeof(float) || type == typeof(double))
            return YamlValues.TryParseDouble(Scalar(node, "a number"), out var d)
                ? Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture)
                : throw Fault(node, $"'{Text(node)}' is not a number");
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
            return YamlValues.TryParseLong(Scalar(node, "a whole number"), out var l)
                ? Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture)
                : throw Fault(node, $"'{Text(node)}' is not a whole number");
        // Must precede the four-number case: a scalar is a colour, while [1, 0, 0, 1] goes on to
        // Numbers.
        if (type == typeof(Vector4) && node is YamlScalarNode)
            return ReadColor(node);
        // The "is var" pattern matches whatever Numbers returns and only names the array; a wrong
        // count has already thrown.
        if (type == typeof(Vector2))
            return Numbers(node, 2) is var v2 ? new Vector2(v2[0], v2[1]) : default;
        if (type == typeof(Vector3))
            return Numbers(node, 3) is var v3 ? new Vector3(v3[0], v3[1], v3[2]) : default;
        if (type == typeof(Vector4))
            return Numbers(node, 4) is var v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : default;
        if (type == typeof(Quaternion))
            return Numbers(node, 3) is var e ? EulerToRotation(new Vector3(e[0], e[1], e[2])) : default;
        if (type == typeof(TextStyle))
            return ReadStyle(node);
        return ReadData(node, type);
    }

    private object ReadEnum(YamlNode node, Type type)
    {
        var text = Scalar(node, "a name");
        // Numbers are refused first, because Enum.TryParse would accept "7" even when no member
        // has that value.
        if (!YamlValues.TryParseLong(text, out _) && Enum.TryParse(type, text, ignoreCase: true, out var value))
            return value;
        throw Fault(node, $"'{text}' is not a {type.Name}" + Suggestions.Mend(text, Enum.GetNames(type), "values"));
    }

    private Vector4 ReadColor(YamlNode node)
    {
        var text = (node as YamlScalarNode)?.Value;
        // An unquoted #FF0000 is a YAML comment, so the value arrives empty; the message explains
        // the quotes for that reason.
        if (string.IsNullOrEmpty(text))
            throw Fault(
                node,
                "no colour given; write a theme name, or \"#RRGGBB\" in quotes ('#' alone starts a comment)"
            );
        if (text[0] == '#')
            return YamlValues.TryParseHex(text, out var hex)
                ? hex
                : throw Fault(node, $"'{text}' is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\"");
        // Only names need the theme, so hex colours work in content that has none.
        var theme = Theme(node);
        return theme.Colors.TryGetValue(text, out var color)
            ? color
            : throw Fault(
                node,
                $"no theme colour '{text}'" + Suggestions.Mend(text, theme.Colors.Keys.ToList(), "colours")
            );
    }

    private TextStyle ReadStyle(YamlNode node)
    {
        var text = Scalar(node, "a text style name");
        var theme = Theme(node);
        return theme.Styles.TryGetValue(text, out var style)
            ? style
            : throw Fault(
                node,
                $"no text style '{text}'" + Suggestions.Mend(text, theme.Styles.Keys.ToList(), "styles")
            );
    }

    private Theme Theme(YamlNode node)
    {
        // Fetched on first use and kept even when missing or faulty, so later colours and styles
        // report the fault without another fetch.
        if (!_themeLoaded)
        {
            _themeLoaded = true;
            _themeOutcome = file.Store.Fetch(typeof(Theme), Content.Theme.Path);
        }
        if (_themeOutcome.Value is Theme theme)
            return theme;
        var where = $"{file.Store.RootName}/{Content.Theme.Path}.yaml";
        throw Fault(
            node,
            _themeOutcome.Found
                ? $"the theme has faults, mend {where} first"
                : $"there is no theme to name colours and styles from; add {where}"
        );
    }

    private Array ReadArray(YamlNode node, Type elementType)
    {
        var items = Items(node);
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            // A for loop shares one i among its callbacks; a late one would see the final count,
            // so each gets its own copy.
            var index = i;
            var value = ReadValue(items[i], elementType, v => array.SetValue(v, index));
            // Null usually means a queued reference: the slot keeps its default until the callback
            // fills it.
            if (value is not null)
                array.SetValue(value, i);
        }
        return array;
    }

    private IList ReadList(YamlNode node, Type listType)
    {
        var elementType = listType.GetGenericArguments()[0];
        var items = Items(node);
        // The count is passed as capacity only; the list starts empty and grows through Add.
        var list = (IList)Activator.CreateInstance(listType, items.Count)!;
        for (var i = 0; i < items.Count; i++)
        {
            var index = i;
            // A pending reference is added as null, which holds its place so that list[index]
            // exists and later items keep their positions.
            list.Add(ReadValue(items[i], elementType, v => list[index] = v));
        }
        return list;
    }

    /// <summary>
    /// An empty node counts as an empty list, but a single value is not taken as a list of one.
    /// </summary>
    private IReadOnlyList<YamlNode> Items(YamlNode node) =>
        node switch
        {
            YamlSequenceNode sequence => sequence.Children.ToList(),
            _ when IsEmpty(node) => [],
            _ => throw Fault(node, "expected a list: [a, b] or lines starting with '- '"),
        };

    private bool IsResourceKind(Type type)
    {
        // Every loader's kind is assignable to object, so without this test an object field would
        // count as a resource.
        if (type == typeof(object) || type == typeof(string) || type.IsValueType)
            return false;
        foreach (var l in file.Store.Loaders)
            if (type.IsAssignableFrom(l.Kind))
                return true;
        return false;
    }

    private object? ReadResource(YamlNode node, Type type)
    {
        var path = Scalar(node, $"the path of a {YamlValues.KindName(type)}");
        if (!IsResourcePath(path))
            throw Fault(node, $"'{path}' is not a resource path (like Sprites/Icons/Star)");
        // Checked before the fetch, because the store caches a file only after its loader returns;
        // a template that reached itself would load again without end.
        if (loader.CycleThrough(path) is { } cycle)
            throw Fault(node, $"circular reference: {cycle}; a template cannot hold a reference to itself");
        var outcome = file.Store.Fetch(type, path);
        if (!outcome.Found)
            throw Fault(node, $"missing {YamlValues.KindName(type)} '{path}'" + ResourceMend(path, type));
        // The file was found but gave no value; its first fault is quoted here.
        return outcome.Value
            ?? throw Fault(
                node,
                $"{YamlValues.KindName(type)} '{path}' has faults, mend them first: {outcome.Errors[0]}"
            );
    }

    /// <summary>A small data object (a class or struct) written as a map of its fields.</summary>
    private object ReadData(YamlNode node, Type type)
    {
        var members = loader.Catalog.MembersOf(type);
        // A class needs a public parameterless constructor for Activator; a struct can be created
        // without one.
        if (
            members.Count == 0
            || type.IsAbstract
            || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
        )
            throw Fault(node, $"a field of type {type.Name} cannot be set from a template");
        if (node is not YamlMappingNode map)
            throw Fault(node, $"expected a map of {type.Name} fields: {{ {string.Join(", ", members.Keys.Take(4))} }}");
        var data = Activator.CreateInstance(type)!;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value ?? "";
            if (!members.TryGetValue(key, out var member))
            {
                // Recorded, not thrown, so the remaining keys are still read.
                Fail(
                    keyNode,
                    $"unknown field '{key}' on {type.Name}" + Suggestions.Mend(key, members.Keys, "its fields")
                );
                continue;
            }
            // Each field is guarded alone, so three bad fields give three faults. A reference sets
            // null now and its target later.
            Guarded(() => member.Set(data, ReadValue(value, member.Type, v => member.Set(data, v))));
        }
        return data;
    }

    private float[] Numbers(YamlNode node, int count)
    {
        // The count must match exactly: three numbers for a Vector2 are refused, with "[x, y]"
        // shown as the form.
        if (node is not YamlSequenceNode { Children.Count: var n } sequence || n != count)
            throw Fault(node, $"expected {count} numbers: [{string.Join(", ", "xyzw".Take(count))}]");
        var numbers = new float[count];
        // The fault names the element, not the list, so the line is right when the numbers stand
        // on separate lines.
        for (var i = 0; i < count; i++)
            if (!YamlValues.TryParseFloat((sequence.Children[i] as YamlScalarNode)?.Value, out numbers[i]))
                throw Fault(sequence.Children[i], $"'{Text(sequence.Children[i])}' is not a number");
        return numbers;
    }

    private string Scalar(YamlNode node, string expected) =>
        node is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw Fault(node, $"expected {expected}");

    /// <summary>
    /// For messages only: it accepts nodes of other shapes, where Scalar would throw.
    /// </summary>
    private static string Text(YamlNode node) => (node as YamlScalarNode)?.Value ?? node.ToString();

    private string ResourceMend(string path, Type type)
    {
        // For "Sprites/Icons/Star" the search covers "Sprites/Icons"; a path without a slash
        // searches the content root.
        var slash = path.LastIndexOf('/');
        var folder = slash < 0 ? "" : path[..slash];
        // ListResources gives paths of all kinds, so they are filtered to those that exist as the
        // wanted type.
        var near = file.Store.FolderExists(folder)
            ? Suggestions.Nearest(path, file.Store.ListResources(folder).Where(p => file.Store.Exists(type, p)))
            : null;
        return near is not null
            ? $"; did you mean '{near}'?"
            : $"; add {file.Store.RootName}/{path} or correct the path";
    }

    /// <summary>
    /// Only builds the exception. The caller throws it, which gives up the current value, whereas
    /// Fail records a fault and reading goes on.
    /// </summary>
    private ContentException Fault(YamlNode node, string message) => new(file.Error(node, message));

    private void Fail(YamlNode node, string message) => _errors.Add(file.Error(node, message));

    /// <summary>Runs one step of the build; a fault in it is recorded and the build goes on. True when it succeeded.</summary>
    private bool Guarded(Action step)
    {
        // Only ContentException is caught; other exceptions pass through and end the build.
        try
        {
            step();
            return true;
        }
        catch (ContentException e)
        {
            _errors.AddRange(e.Errors);
            return false;
        }
    }
}
