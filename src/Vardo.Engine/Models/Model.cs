using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Models;

/// <summary>
/// A built model: one mesh for all of it, in which each node owns a range of indices, and the node list, parents
/// before children. Its scene form is an inert tree of objects named after the nodes, under one root that holds
/// the <see cref="ModelRenderer"/>.
/// </summary>
public sealed class Model
{
    public Model(string name, Mesh mesh, ModelNode[] nodes, BoundingBox[] nodeBounds)
    {
        Name = name;
        Mesh = mesh;
        Nodes = nodes;
        NodeBounds = nodeBounds;
        Bounds = RestBounds(nodes, nodeBounds);
    }

    /// <summary>The resource path of the model file.</summary>
    public string Name { get; }

    public Mesh Mesh { get; }

    /// <summary>The mesh to draw an outline with: the same mesh, whose smoothed normals the outline follows.</summary>
    public Mesh OutlineMesh => Mesh;

    public IReadOnlyList<ModelNode> Nodes { get; }

    /// <summary>The bounds of each node's own solids in the node's space (empty boxes for nodes without any).</summary>
    public IReadOnlyList<BoundingBox> NodeBounds { get; }

    /// <summary>The bounds of the whole model at rest, in the space of its root.</summary>
    public BoundingBox Bounds { get; }

    public int IndexOf(string nodeName)
    {
        for (var i = 0; i < Nodes.Count; i++)
            if (Nodes[i].Name == nodeName)
                return i;
        return -1;
    }

    /// <summary>
    /// Makes the inert scene form: a root object with the model's last path segment as its name, holding a
    /// renderer with the material, and the nodes under it at rest placement.
    /// </summary>
    public SceneObject CreateObject(Material? material)
    {
        var root = new SceneObject(Name[(Name.LastIndexOf('/') + 1)..]);
        var renderer = root.AddComponent<ModelRenderer>();
        renderer.SharedMaterial = material;
        renderer.Model = this;
        return root;
    }

    private static BoundingBox RestBounds(ModelNode[] nodes, BoundingBox[] nodeBounds)
    {
        var worlds = new Matrix4x4[nodes.Length];
        var found = false;
        var result = default(BoundingBox);
        for (var i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            var local =
                Matrix4x4.CreateScale(n.Scale)
                * Matrix4x4.CreateFromQuaternion(n.Rotation)
                * Matrix4x4.CreateTranslation(n.Position);
            worlds[i] = n.Parent < 0 ? local : local * worlds[n.Parent];
            if (n.IndexCount == 0)
                continue;
            var box = nodeBounds[i].Transform(worlds[i]);
            result = found ? result.Encapsulate(box) : box;
            found = true;
        }
        return result;
    }
}
