using Vardo.Engine.Scene;

namespace Vardo.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshHolder"/> with its material and the object's world matrix.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshHolder? _holder;

    public Mesh? Mesh => Holder?.Mesh;

    public override BoundingBox LocalBounds => Mesh?.Bounds ?? default;

    private MeshHolder? Holder
    {
        get
        {
            if (_holder is null || _holder.SceneObject != SceneObject || !_holder.Exists())
                _holder = SceneObject.GetComponent<MeshHolder>();
            return _holder;
        }
    }

    protected internal override void CollectDraws(DrawItemList draws, Material material)
    {
        if (Mesh is { VertexCount: > 0 } mesh)
            draws.Add(mesh, material, SceneObject.LocalToWorld);
    }
}
