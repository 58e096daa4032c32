namespace Vardo.Engine;

/// <summary>
/// The engine's own stages of a frame, in order. Between them the host runs the component hooks: fixed steps
/// and per-frame hooks after <see cref="PointerEvents"/>, routines before <see cref="Animation"/>, late hooks
/// after it; then <see cref="Audio"/> (which runs even while the window is minimised), end-of-frame waits and
/// destruction.
/// </summary>
public enum FrameStage
{
    Input,
    PointerEvents,
    Animation,
    Layout,
    Draw,
    Audio,
}
