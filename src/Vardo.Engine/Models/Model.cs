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
    }

    /// <summary>The resource path of the model file.</summary>
    public string Name { get; }

    public Mesh Mesh { get; }

    /// <summary>The mesh to draw an outline with: the same mesh, whose smoothed normals the outline follows.</summary>
    public Mesh OutlineMesh => Mesh;

    public IReadOnlyList<ModelNode> Nodes { get; }

    /// <summary>The bounds of each node's own solids in the node's space (empty boxes for nodes without any).</summary>
    public IReadOnlyList<BoundingBox> NodeBounds { get; }

    public int IndexOf(string nodeName)
    {
        for (var i = 0; i < Nodes.Count; i++)
            if (Nodes[i].Name == nodeName)
                return i;
        return -1;
    }

    /// <summary>
    /// Makes the inert scene form: a root object with the model's last path segment as its name, the nodes under
    /// it at rest placement, and a renderer on the root that draws them.
    /// </summary>
    public SceneObject CreateObject(Material material)
    {
        var root = new SceneObject(Name[(Name.LastIndexOf('/') + 1)..]);
        var objects = new SceneObject[Nodes.Count];
        for (var i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            var o = new SceneObject(node.Name)
            {
                LocalPosition = node.Position,
                LocalRotation = node.Rotation,
                LocalScale = node.Scale,
            };
            o.SetParent(node.Parent < 0 ? root : objects[node.Parent], keepWorldPlacement: false);
            objects[i] = o;
        }
        var renderer = root.AddComponent<ModelRenderer>();
        renderer.Bind(this, objects, material);
        return root;
    }
}
