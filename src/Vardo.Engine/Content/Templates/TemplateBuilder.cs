/*
 * Turns one YAML file into a tree of scene objects that is not yet live. Build drives it:
 * BuildNode walks the document recursively, hands capitalised keys to ApplyComponent and the
 * others to ApplyNodeKey, and ApplyChildren calls BuildNode again for nested nodes. A node that
 * extends a template starts from a copy of that template, and its remaining keys are applied on
 * top as overrides. Faults gather in _errors while the walk goes on, and _lines and the loader's
 * Assigned table record where components came from and which fields were set. References and
 * required fields are handled only after the whole tree stands.
 */
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Content.Templates;

/// <summary>
/// Builds one template file into an inert object tree: nodes, components and fields, with every fault of the
/// file collected (not just the first) and thrown together at the end.
/// </summary>
internal sealed partial class TemplateBuilder(TemplateLoader loader, ResourceFile file)
{
    private const string ExtendsKey = "extends";
    private const string ChildrenKey = "children";

    /// <summary>
    /// Used to suggest a correction for an unknown key. The switch in ApplyNodeKey decides what is
    /// accepted, so a new key must go into both.
    /// </summary>
    private static readonly string[] NodeKeys =
    [
        ExtendsKey,
        ChildrenKey,
        "active",
        "layer",
        "tag",
        "position",
        "rotation",
        "scale",
    ];

    private readonly List<ContentError> _errors = [];

    /// <summary>For each component, the line that brought it in: its own key, or the extends of its node.</summary>
    private readonly Dictionary<Component, int> _lines = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Assigned only when the outermost BuildNode has returned, so it is still null while nodes,
    /// components and children are being applied.
    /// </summary>
    private SceneObject _root = null!;

    public SceneObject Build()
    {
        var document = file.ReadYaml();
        // A document of the wrong shape throws at once, as there are no keys to go on with. Unlike
        // a nested node, the top of a file cannot be just the path of a template.
        if (document is not YamlMappingNode && !IsEmpty(document))
            throw new ContentException(file.Error(document, "a template is a map of keys; see docs/content.md"));
        _root = BuildNode(file.Name, document, existing: null);
        // Both passes come after _root is set, and they run even when faults were already found,
        // so that one exception reports as much as possible.
        ResolveReferences();
        CheckRequired();
        if (_errors.Count > 0)
            throw new ContentException(_errors);
        return _root;
    }

    /// <summary>Makes a node from its YAML, or applies the YAML as overrides to an existing one (from a base).</summary>
    private SceneObject BuildNode(string name, YamlNode? yaml, SceneObject? existing)
    {
        // A node is written either as a map or, in short form, as a bare path: "Title: Kit/Label"
        // means the same as "Title: { extends: Kit/Label }".
        var map = yaml as YamlMappingNode;
        YamlNode? extends = null;
        if (yaml is YamlScalarNode { Value.Length: > 0 })
            extends = yaml;
        else if (map is not null)
            extends = Value(map, ExtendsKey);
        else if (yaml is not null && !IsEmpty(yaml))
            Fail(yaml, $"node '{name}' must be a map of keys, or the path of a template to extend");

        var node = existing ?? new SceneObject(name);
        // The base must be in place before any key is applied, wherever 'extends' stands in the
        // map, since the copy becomes the node that the keys change. After a fault in the base the
        // plain node is kept, so its keys are still checked.
        if (extends is not null && CopyOfBase(extends) is { } copy)
        {
            // The copy takes the name used here, not the base's own, so that paths and later
            // overrides find it.
            copy.Name = name;
            if (existing is not null)
                ReplaceWith(existing, copy);
            node = copy;
        }
        if (map is null)
            return node;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value ?? "";
            if (key.Length > 0 && char.IsUpper(key[0]))
                ApplyComponent(node, key, keyNode, value);
            else
                ApplyNodeKey(node, key, keyNode, value);
        }
        return node;
    }

    private void ApplyNodeKey(SceneObject node, string key, YamlNode keyNode, YamlNode value)
    {
        Guarded(() =>
        {
            switch (key)
            {
                // Already handled by BuildNode before the keys are applied; listed so that it is
                // not reported as unknown.
                case ExtendsKey:
                    break;
                case ChildrenKey:
                    ApplyChildren(node, value);
                    break;
                case "active":
                    node.SetActive(ReadTyped<bool>(value));
                    break;
                case "tag":
                    node.Tag = ReadTyped<string>(value);
                    break;
                case "layer":
                    node.Layer = ReadLayer(value);
                    break;
                case "position":
                    node.LocalPosition = ReadTyped<Vector3>(value);
                    break;
                case "rotation":
                    node.LocalEulerAngles = ReadTyped<Vector3>(value);
                    break;
                case "scale":
                    // A single number scales all axes alike: "2" gives (2, 2, 2). Anything else
                    // must read as a vector.
                    node.LocalScale =
                        value is YamlScalarNode s && YamlValues.TryParseFloat(s.Value, out var uniform)
                            ? new Vector3(uniform)
                            : ReadTyped<Vector3>(value);
                    break;
                default:
                    throw Fault(
                        keyNode,
                        $"unknown key '{key}' on node '{RelativePath(node)}'"
                            + Suggestions.Mend(key, NodeKeys, "node keys")
                            + " (a component's name starts with a capital letter)"
                    );
            }
        });
    }

    private void ApplyChildren(SceneObject node, YamlNode value)
    {
        if (IsEmpty(value))
            return;
        if (value is not YamlMappingNode children)
            throw Fault(value, "'children' must be a map of name: node, in order");
        foreach (var (keyNode, childYaml) in children.Children)
        {
            var name = ((YamlScalarNode)keyNode).Value ?? "";
            // A key with a slash only overrides: "Panel/Title" must already exist below this node,
            // or it is a fault. A plain name overrides a direct child if there is one and
            // otherwise creates it.
            if (name.Contains('/'))
            {
                // A path reaches into a node inherited from a base, to override it.
                var target = node.Find(name);
                if (target is null)
                    Fail(keyNode, $"no node '{name}' below '{RelativePath(node)}' to override" + NodeMend(node, name));
                else
                    BuildNode(target.Name, childYaml, target);
                continue;
            }
            var existing = node.FindChild(name);
            var child = BuildNode(name, childYaml, existing);
            // An existing child is already in the tree, and if it was swapped for a template copy,
            // ReplaceWith has linked that copy. A new child is linked here, after its own subtree
            // is built.
            if (existing is null)
            {
                child.SetParentInert(node);
                node.AddChildInert(child);
            }
        }
    }

    private void ApplyComponent(SceneObject node, string typeName, YamlNode keyNode, YamlNode value)
    {
        var type = loader.Catalog.Find(typeName, out var fault);
        if (type is null)
        {
            Fail(keyNode, fault!);
            return;
        }
        Component? component = null;
        // Matches the exact type, not subclasses; the last match wins. A component inherited from
        // a base is therefore overridden rather than added twice, and it keeps the line of the
        // 'extends' in _lines.
        foreach (var c in node.Components)
            if (c.GetType() == type)
                component = c;
        if (component is null)
        {
            component = node.AddComponent(type);
            _lines[component] = YamlValues.LineOf(keyNode);
        }
        // A component name without fields is valid: the component is added, or left as inherited.
        if (IsEmpty(value))
            return;
        if (value is not YamlMappingNode fields)
        {
            Fail(value, $"{typeName} takes a map of fields ({{ field: value }}), or nothing");
            return;
        }
        var members = loader.Catalog.MembersOf(type);
        // This is the live set in the loader's table, so adding to it below is what records a
        // field as set.
        var assigned = loader.AssignedOf(component);
        foreach (var (fieldKey, fieldValue) in fields.Children)
        {
            var key = ((YamlScalarNode)fieldKey).Value ?? "";
            if (!members.TryGetValue(key, out var member))
            {
                Fail(
                    fieldKey,
                    $"unknown field '{key}' on {typeName}" + Suggestions.Mend(key, members.Keys, "its fields")
                );
                continue;
            }
            var target = component;
            // The key counts as set only when Guarded reports success. ReadValue also receives a
            // setter bound to this component and member.
            if (Guarded(() => member.Set(target, ReadValue(fieldValue, member.Type, v => member.Set(target, v)))))
                assigned.Add(key);
        }
    }

    /// <summary>A fresh copy of the template that a node extends, with what its file had set; null after a fault.</summary>
    private SceneObject? CopyOfBase(YamlNode pathNode)
    {
        var path = (pathNode as YamlScalarNode)?.Value ?? "";
        // Must come before Fetch. The loader lists the files now loading, so with A and B open, a
        // B that extends A is stopped here as "A → B → A".
        if (loader.CycleThrough(path) is { } cycle)
        {
            Fail(pathNode, $"circular extends: {cycle}; a template cannot extend itself through others");
            return null;
        }
        if (!IsResourcePath(path))
        {
            Fail(pathNode, $"'{path}' is not a template path (like Kit/Panel)");
            return null;
        }
        var outcome = file.Store.Fetch(typeof(SceneObject), path);
        if (!outcome.Found)
        {
            Fail(pathNode, $"missing template '{path}'" + ResourceMend(path, typeof(SceneObject)));
            return null;
        }
        if (outcome.Value is not SceneObject original)
        {
            Fail(pathNode, $"template '{path}' has faults, mend them first: {outcome.Errors[0]}");
            return null;
        }
        // Overrides go onto the copy, leaving the fetched template as it was for others that
        // extend it.
        var copy = SceneCopier.Copy(original);
        CarryOverFacts(original, copy, YamlValues.LineOf(pathNode));
        return copy;
    }

    /// <summary>Copies keep which fields their template set, so a derived template is checked as a whole.</summary>
    private void CarryOverFacts(SceneObject original, SceneObject copy, int line)
    {
        // Pairs nodes and components purely by position, so it relies on the copy having the same
        // order as its original. UnionWith fills the copy's own set, so fields set later on the
        // copy do not leak back into the base.
        using var from = original.SelfAndDescendants().GetEnumerator();
        using var to = copy.SelfAndDescendants().GetEnumerator();
        while (from.MoveNext() && to.MoveNext())
        {
            for (var i = 0; i < from.Current.Components.Count && i < to.Current.Components.Count; i++)
            {
                var source = from.Current.Components[i];
                var target = to.Current.Components[i];
                if (loader.Assigned.TryGetValue(source, out var keys))
                    loader.AssignedOf(target).UnionWith(keys);
                _lines[target] = line;
            }
        }
    }

    /// <summary>
    /// Puts the replacement in the same place among its siblings. The index is read before Detach
    /// and restored last, once the replacement is a child. Without a parent there is no place to
    /// keep, and BuildNode simply goes on with the copy.
    /// </summary>
    private static void ReplaceWith(SceneObject existing, SceneObject replacement)
    {
        var parent = existing.Parent;
        if (parent is null)
            return;
        var index = existing.SiblingIndex;
        existing.Detach();
        replacement.SetParentInert(parent);
        parent.AddChildInert(replacement);
        replacement.SiblingIndex = index;
    }

    private int ReadLayer(YamlNode value)
    {
        var name = ReadTyped<string>(value);
        return SceneLayers.IndexOf(name) is var index and >= 0
            ? index
            : throw Fault(value, $"unknown layer '{name}'" + Suggestions.Mend(name, SceneLayers.Names, "layers"));
    }

    /// <summary>
    /// With _root set, the root gives ".", its child Panel gives "Panel", and a Title below that
    /// gives "Panel/Title". A node without a parent also gives ".".
    /// </summary>
    private string RelativePath(SceneObject node) =>
        node == _root || node.Parent is null ? "."
        : node.Parent == _root ? node.Name
        : RelativePath(node.Parent) + "/" + node.Name;

    /// <summary>
    /// Works with a new key node because scalar nodes compare by their content, not by reference.
    /// </summary>
    private static YamlNode? Value(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    /// <summary>
    /// A scalar with an explicit tag does not count as empty, nor does an empty list.
    /// </summary>
    private static bool IsEmpty(YamlNode node) =>
        node is YamlScalarNode { Value: null or "" or "~" or "null" } && node.Tag.IsEmpty
        || node is YamlMappingNode { Children.Count: 0 };

    /// <summary>
    /// Accepts "Kit/Panel"; refuses "/Kit", "Kit//Panel" and "../Panel", because each segment
    /// between slashes must be a real name.
    /// </summary>
    private static bool IsResourcePath(string path) =>
        path.Length > 0
        && !path.Contains('\\')
        && !path.Contains(':')
        && path.Split('/').All(s => s is not ("" or "." or ".."));

    private static Quaternion EulerToRotation(Vector3 euler) => Rotations.FromEuler(euler);
}
