namespace Vardo.Engine;

/// <summary>
/// The engine's own stages of a frame, in order. Between them the host runs the component hooks: fixed steps
/// and per-frame hooks after <see cref="PointerEvents"/>, routines before <see cref="Animation"/>, late hooks
/// after it; end-of-frame waits and destruction after <see cref="Draw"/>.
/// </summary>
public enum FrameStage
{
    Input,
    PointerEvents,
    Animation,
    Layout,
    Draw,
}
