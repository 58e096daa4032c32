using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Models;

/// <summary>
/// Draws a whole model as one renderer with one material: each node's index range of the model mesh with that
/// node's world matrix, so that turrets, wheels and barrels follow their nodes while tint, mat-cap, fade and
/// outline act on this single renderer.
/// </summary>
public sealed class ModelRenderer : Component
{
    private Model? _model;
    private Mesh? _mesh;
    private SceneObject[] _nodes = [];
    private Material? _sharedMaterial;
    private Material? _ownMaterial;

    public Model? Model => _model;

    /// <summary>The mesh drawn: the model's, or another with the same index ranges (an outline copy's).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The node objects, in the model's node order.</summary>
    public IReadOnlyList<SceneObject> Nodes => _nodes;

    /// <summary>The material as given; changing it changes every renderer that shares it.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>This renderer's own copy of the material, made on first use.</summary>
    public Material? Material
    {
        get
        {
            if (_ownMaterial is null && _sharedMaterial is not null)
                _sharedMaterial = _ownMaterial = new Material(_sharedMaterial);
            return _ownMaterial;
        }
        set => SharedMaterial = value;
    }

    public void Bind(Model model, SceneObject[] nodes, Material material)
    {
        if (nodes.Length != model.Nodes.Count)
            throw new ArgumentException($"Model '{model.Name}' has {model.Nodes.Count} nodes, not {nodes.Length}.");
        _model = model;
        _mesh = model.Mesh;
        _nodes = nodes;
        SharedMaterial = material;
    }

    /// <summary>Draws with the nodes of another renderer of the same model, so that a copy moves with it.</summary>
    public void FollowNodesOf(ModelRenderer other) => _nodes = other._nodes;

    /// <summary>The world-space box around every active node's solids.</summary>
    public BoundingBox WorldBounds
    {
        get
        {
            if (_model is null)
                return default;
            BoundingBox? result = null;
            for (var i = 0; i < _nodes.Length; i++)
            {
                if (_model.Nodes[i].IndexCount == 0 || !_nodes[i].ActiveInHierarchy)
                    continue;
                var box = _model.NodeBounds[i].Transform(_nodes[i].LocalToWorld);
                result = result is { } r ? r.Encapsulate(box) : box;
            }
            return result ?? new BoundingBox(SceneObject.Position, Vector3.Zero);
        }
    }

    /// <summary>Adds one draw per node that has faces and is active; allocates nothing.</summary>
    public void AddDraws(DrawList list)
    {
        if (_model is null || _mesh is null || _sharedMaterial is null)
            return;
        var nodes = _model.Nodes;
        for (var i = 0; i < _nodes.Length; i++)
        {
            var node = nodes[i];
            if (node.IndexCount == 0 || !_nodes[i].ActiveInHierarchy)
                continue;
            list.DrawMesh(_mesh, _sharedMaterial, _nodes[i].LocalToWorld, node.IndexStart, node.IndexCount);
        }
    }
}
