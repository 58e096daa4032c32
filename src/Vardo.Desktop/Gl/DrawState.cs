using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Gl;

/// <summary>
/// The fixed-function state of one draw, worked out from its material and mesh without touching GL, so that the
/// rules can be tested on their own.
/// </summary>
public readonly record struct DrawState(BlendMode Blend, bool DepthWrite, CullMode Cull, StencilState Stencil)
{
    /// <summary>Queues above this blend; alpha-tested ones (2450) do not.</summary>
    public const int FirstBlendedQueue = 2500;

    public static DrawState For(Material material, Mesh mesh)
    {
        var blend = BlendFor(material);
        var cull =
            mesh.TwoSided || material.Shader.StartsWith("UI/", StringComparison.Ordinal) ? CullMode.None
            : material.Shader == "Game/Outline" ? CullMode.Front
            : CullMode.Back;
        return new DrawState(blend, blend == BlendMode.Opaque, cull, material.Stencil);
    }

    public static BlendMode BlendFor(Material material)
    {
        if (material.Shader.Contains("Additive", StringComparison.Ordinal))
            return BlendMode.Additive;
        return material.RenderQueue >= FirstBlendedQueue ? BlendMode.Alpha : BlendMode.Opaque;
    }
}
