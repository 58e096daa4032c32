namespace Vardo.Engine.Input;

/// <summary>Mouse buttons; the left one is also finger 0.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
