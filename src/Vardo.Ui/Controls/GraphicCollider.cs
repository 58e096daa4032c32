using Vardo.Engine.Canvas.Graphics;

namespace Vardo.Ui.Controls;

/// <summary>An invisible graphic that only catches touches, to widen a small widget's touch target.</summary>
public sealed class GraphicCollider : Graphic
{
    protected override void OnPopulateMesh(CanvasMesh mesh) { }
}
