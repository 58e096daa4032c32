namespace Vardo.Engine.Canvas;

/// <summary>How a top-level canvas is placed: filling the screen through its own camera, or standing in the world.</summary>
public enum CanvasRenderMode
{
    /// <summary>Sized to the screen's aspect and drawn by the canvas's own orthographic camera only.</summary>
    Screen,

    /// <summary>Placed by its object like any model and drawn by every camera that sees its layer.</summary>
    World,
}
