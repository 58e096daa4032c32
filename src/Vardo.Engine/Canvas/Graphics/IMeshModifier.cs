namespace Vardo.Engine.Canvas.Graphics;

/// <summary>
/// A component that changes the vertices of the graphic on its object each time they are built (gradients,
/// outlines, shadows). Modifiers run in the order of the object's components.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(CanvasMesh mesh);
}
