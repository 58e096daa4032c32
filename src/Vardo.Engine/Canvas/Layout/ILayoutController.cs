namespace Vardo.Engine.Canvas.Layout;

/// <summary>Sets rectangles: its children's (a layout group) or its own (a size fitter), widths first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
