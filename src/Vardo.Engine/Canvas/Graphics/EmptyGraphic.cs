namespace Vardo.Engine.Canvas.Graphics;

/// <summary>A graphic that draws nothing but catches pointers over its rectangle (an invisible touch area).</summary>
public sealed class EmptyGraphic : Graphic
{
    protected override void OnPopulateMesh(CanvasMesh mesh) { }
}
