using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>
/// The base of mesh modifiers: switching one on or off, or destroying it, builds its graphic's vertices again.
/// <see cref="ModifyMesh"/> is called only while the modifier is enabled on an active object.
/// </summary>
public abstract class MeshEffect : Component, IMeshModifier
{
    /// <summary>The graphic on the same object, or null.</summary>
    public Graphic? Graphic => SceneObject.GetComponent<Graphic>();

    public abstract void ModifyMesh(CanvasMesh mesh);

    /// <summary>Asks the graphic to build its vertices again (after a setting of the effect changed).</summary>
    protected void Refresh() => Graphic?.SetVerticesDirty();

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled() => Refresh();
}
