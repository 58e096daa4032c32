namespace Vardo.Engine.Rendering;

/// <summary>
/// Something drawn on the screen after every camera (a screen-space canvas): it writes its own commands, with
/// its own camera, clip and stencil state.
/// </summary>
public interface IOverlaySource
{
    /// <summary>Lower orders are drawn first.</summary>
    int OverlayOrder { get; }

    void DrawOverlay(DrawList list);
}
