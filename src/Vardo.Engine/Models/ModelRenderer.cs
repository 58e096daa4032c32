using Vardo.Engine.Content;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Models;

/// <summary>
/// Draws a whole model as one renderer with one material: each node's index range of the model mesh with that
/// node's world matrix, so that turrets, wheels and barrels follow their nodes while tint, mat-cap, fade and
/// outline act on this single renderer. The node objects are children of the renderer's object, named as in
/// the model file; missing ones are made when the renderer is created.
/// </summary>
public sealed class ModelRenderer : Renderer
{
    private static Material? _default;
    private static ResourceStore? _defaultStore;

    [Authored(Required = true)]
    private Model? _model;

    private Mesh? _mesh;
    private SceneObject[] _nodes = [];

    public Model? Model
    {
        get => _model;
        set
        {
            _model = value;
            _mesh = null;
            _nodes = [];
            BindNodes();
        }
    }

    /// <summary>The mesh drawn: the model's, or one with the same index ranges (an outline's smoothed mesh).</summary>
    public Mesh? Mesh
    {
        get => _mesh ?? _model?.Mesh;
        set => _mesh = value;
    }

    /// <summary>The node objects, in the model's node order.</summary>
    public IReadOnlyList<SceneObject> Nodes => _nodes;

    /// <summary>The rest-pose bounds of the whole model in this object's space.</summary>
    public override BoundingBox LocalBounds => _model?.Bounds ?? default;

    /// <summary>The world-space box around every active node's solids, as the nodes stand now.</summary>
    public override BoundingBox Bounds
    {
        get
        {
            if (_model is null || _nodes.Length != _model.Nodes.Count)
                return LocalBounds.Transform(SceneObject.LocalToWorld);
            var found = false;
            var result = default(BoundingBox);
            for (var i = 0; i < _nodes.Length; i++)
            {
                if (_model.Nodes[i].IndexCount == 0 || !IsShown(_nodes[i]))
                    continue;
                var box = _model.NodeBounds[i].Transform(_nodes[i].LocalToWorld);
                result = found ? result.Encapsulate(box) : box;
                found = true;
            }
            return found ? result : new BoundingBox(SceneObject.Position, Vector3.Zero);
        }
    }

    /// <summary>Draws with the node objects of another renderer of the same model, so that a copy moves with it.</summary>
    public void FollowNodesOf(ModelRenderer other) => _nodes = other._nodes;

    /// <summary>Finds each node by name under its parent node, making the ones that are missing at rest placement.</summary>
    public void BindNodes()
    {
        if (_model is null || _nodes.Length == _model.Nodes.Count)
            return;
        var nodes = new SceneObject[_model.Nodes.Count];
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = _model.Nodes[i];
            var parent = node.Parent < 0 ? SceneObject : nodes[node.Parent];
            var found = parent.FindChild(node.Name);
            if (found is null)
            {
                found = new SceneObject(node.Name)
                {
                    LocalPosition = node.Position,
                    LocalRotation = node.Rotation,
                    LocalScale = node.Scale,
                };
                found.SetParent(parent, keepWorldPlacement: false);
            }
            nodes[i] = found;
        }
        _nodes = nodes;
    }

    protected override void OnCreated()
    {
        BindNodes();
        SharedMaterial ??= DefaultMaterial();
    }

    /// <summary>The material a model renderer draws with when its template names none.</summary>
    public static Material defaultMaterial => DefaultMaterial();

    /// <summary>"Game/Common" with the neutral mat-cap, shared by every model renderer that names no material.</summary>
    private static Material DefaultMaterial()
    {
        var store = EngineHost.Current.Find<ResourceStore>();
        if (_default is not null && _defaultStore == store)
            return _default;
        _defaultStore = store;
        _default = new Material(ShaderCatalog.Common, "Model");
        _default.SetTexture("_MatCap", store?.Load<Texture>(MatCapLoader.Neutral));
        return _default;
    }

    protected internal override void CollectDraws(DrawItemList draws, Material material)
    {
        var mesh = Mesh;
        if (_model is null || mesh is null || _nodes.Length != _model.Nodes.Count)
            return;
        var nodes = _model.Nodes;
        for (var i = 0; i < _nodes.Length; i++)
        {
            var node = nodes[i];
            if (node.IndexCount == 0 || !IsShown(_nodes[i]))
                continue;
            draws.Add(mesh, material, _nodes[i].LocalToWorld, node.IndexStart, node.IndexCount);
        }
    }

    /// <summary>A node is drawn while it is active up to this renderer's object (which the camera already checked).</summary>
    private bool IsShown(SceneObject node)
    {
        for (var o = node; o is not null && o != SceneObject; o = o.Parent)
            if (!o.ActiveSelf)
                return false;
        return true;
    }
}
