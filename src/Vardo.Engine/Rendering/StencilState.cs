namespace Vardo.Engine.Rendering;

/// <summary>The stencil test and write of one draw, read from a material's float properties.</summary>
public readonly record struct StencilState(
    byte Reference,
    StencilCompare Compare,
    StencilOperation Pass,
    byte ReadMask,
    byte WriteMask,
    ColorMask ColorMask
)
{
    public bool IsActive => Compare != StencilCompare.Always || Pass != StencilOperation.Keep;
}
