namespace Vardo.Engine.Rendering;

/// <summary>The colour channels a draw writes; 0 writes none (a stencil-only mask).</summary>
[Flags]
public enum ColorMask
{
    None = 0,
    Alpha = 1,
    Blue = 2,
    Green = 4,
    Red = 8,
    All = 15,
}
