/*
 * Finishes a template after its object tree is built. ResolveReferences looks up the node paths
 * that ReadValue queued in _references and passes each result to its field's callback, and
 * CheckRequired walks the same tree for required fields that were not assigned. Both start from
 * _root, so the tree must be whole first, and both put faults in _errors so that one load can
 * report many.
 */
using Vardo.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Content.Templates;

/// <summary>Node references, settled when the tree is whole, and the check that required fields were set.</summary>
internal sealed partial class TemplateBuilder
{
    private readonly List<PendingReference> _references = [];

    /// <summary>A field that names a node of this template (or, failing that, another template) by path.</summary>
    private sealed record PendingReference(YamlNode Node, string Path, Type Type, Action<object?> Assign);

    private void ResolveReferences()
    {
        // Guarded one by one, so a bad path is recorded and the references after it are still
        // settled.
        foreach (var reference in _references)
            Guarded(() => reference.Assign(Resolve(reference)));
    }

    private object Resolve(PendingReference reference)
    {
        var path = reference.Path;
        var target = path == "." ? _root : _root.Find(path);
        // Nodes of this template win over another template with the same path. A path that would
        // lead back into a template being loaded is not fetched and ends as a missing node.
        if (target is null && IsResourcePath(path) && loader.CycleThrough(path) is null)
            target = file.Store.Load<SceneObject>(path);
        if (target is null)
            throw Fault(reference.Node, $"missing node '{path}' in this template" + NodeMend(_root, path));
        if (reference.Type == typeof(SceneObject))
            return target;
        // The first component that fits is taken, so a base type yields whichever derived
        // component comes first.
        foreach (var component in target.Components)
            if (reference.Type.IsInstanceOfType(component))
                return component;
        throw Fault(
            reference.Node,
            $"node '{path}' has no {reference.Type.Name}; add '{reference.Type.Name}:' to it or name another node"
        );
    }

    private string NodeMend(SceneObject from, string path)
    {
        var paths = new List<string>();
        foreach (var node in from.SelfAndDescendants())
            if (node != from)
                paths.Add(node.Path[(from.Path.Length + 1)..]);
        return Suggestions.Mend(path, paths, "nodes");
    }

    private void CheckRequired()
    {
        foreach (var node in _root.SelfAndDescendants())
        foreach (var component in node.Components)
        {
            var assigned = loader.AssignedOf(component);
            foreach (var member in loader.Catalog.MembersOf(component.GetType()).Values)
            {
                if (!member.Required || assigned.Contains(member.Key))
                    continue;
                var name = component.GetType().Name;
                _errors.Add(
                    file.Error(
                        _lines.GetValueOrDefault(component),
                        $"required field '{member.Key}' of {name} on node '{RelativePath(node)}' is not set; "
                            + $"add '{member.Key}: ...' under {name}"
                    )
                );
            }
        }
    }
}
