using Vardo.Engine.Scene;

namespace Vardo.Engine.Rendering;

/// <summary>A mesh that a renderer builds for itself; a copied renderer starts with none and builds its own.</summary>
internal sealed class MeshSlot : ICopiedWithComponent
{
    public Mesh? Mesh;

    public object CopyForNewComponent() => new MeshSlot();
}
