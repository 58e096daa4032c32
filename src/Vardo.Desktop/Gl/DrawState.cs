using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Gl;

/// <summary>
/// The fixed-function state of one draw, worked out from its shader's definition, its material and its mesh
/// without touching GL, as the software rasteriser works it out, so that the rules can be tested on their own.
/// </summary>
public readonly record struct DrawState(
    ShaderDefinition Shader,
    BlendMode Blend,
    bool DepthTest,
    bool DepthWrite,
    bool TwoSided,
    StencilState Stencil,
    bool StencilTest
)
{
    /// <summary>The last queue drawn as opaque, as the draw stage sorts them.</summary>
    public const int LastOpaqueQueue = 2500;

    public static DrawState For(Material material, bool twoSidedMesh)
    {
        var shader = ShaderCatalog.Get(material.Shader);
        var blend = shader.Blend;
        // A name the catalogue does not know draws as plain texture, blended when its queue is transparent.
        if (!ShaderCatalog.Contains(material.Shader))
            blend = material.RenderQueue > LastOpaqueQueue ? BlendMode.Alpha : BlendMode.Opaque;
        var stencil = material.Stencil;
        var stencilTest =
            stencil.IsActive && stencil.Compare != StencilCompare.Disabled || stencil.Pass != StencilOperation.Keep;
        return new DrawState(
            shader,
            blend,
            shader.DepthTest,
            shader.DepthWrite,
            shader.TwoSided || twoSidedMesh,
            stencil,
            stencilTest
        );
    }
}
