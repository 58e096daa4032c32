/*
 * Flattens a tree of node definitions, depth first, into one shared mesh and a list of nodes in
 * which a parent stands before its children. Build depends on its order of steps: Add appends
 * solids and records index ranges, WriteTo then fills the mesh and smooths normals per range, and
 * RangeBounds can read positions only after that. The node and bounds lists share one indexing
 * throughout.
 */
using Vardo.Engine.Mathematics;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Models;

/// <summary>Turns a node tree of solids into one mesh, each node's faces kept together in its own index range.</summary>
public static class ModelBuilder
{
    public static Model Build(string name, IReadOnlyList<ModelNodeDefinition> topNodes)
    {
        var builder = new MeshBuilder();
        var nodes = new List<ModelNode>();
        var bounds = new List<BoundingBox>();
        foreach (var top in topNodes)
            Add(top, -1, builder, nodes, bounds);
        var mesh = new Mesh(name);
        var groups = new (int, int)[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
            groups[i] = (nodes[i].IndexStart, nodes[i].IndexCount);
        builder.WriteTo(mesh, groups);
        for (var i = 0; i < nodes.Count; i++)
            bounds[i] = RangeBounds(mesh, nodes[i]);
        return new Model(name, mesh, [.. nodes], [.. bounds]);
    }

    private static void Add(
        ModelNodeDefinition definition,
        int parent,
        MeshBuilder builder,
        List<ModelNode> nodes,
        List<BoundingBox> bounds
    )
    {
        // A node's own solids go in before any child is visited, so its range is unbroken and
        // leaves out its descendants: with 36 indices present and 24 added, it gets start 36,
        // count 24.
        var start = builder.IndexCount;
        foreach (var solid in definition.Solids)
            solid.AddTo(builder);
        var index = nodes.Count;
        nodes.Add(
            new ModelNode(
                definition.Name,
                parent,
                definition.Position,
                Rotations.FromEuler(definition.Rotation),
                definition.Scale,
                start,
                builder.IndexCount - start
            )
        );
        // Holds the place so that both lists stay aligned; Build overwrites it once the mesh has
        // positions.
        bounds.Add(default);
        foreach (var child in definition.Children)
            Add(child, index, builder, nodes, bounds);
    }

    private static BoundingBox RangeBounds(Mesh mesh, ModelNode node)
    {
        // Without solids there is no first index to seed min and max from.
        if (node.IndexCount == 0)
            return default;
        var indices = mesh.Indices.Slice(node.IndexStart, node.IndexCount);
        var positions = mesh.Positions;
        var min = positions[indices[0]];
        var max = min;
        foreach (var i in indices)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return BoundingBox.FromMinMax(min, max);
    }
}
