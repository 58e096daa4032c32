namespace Vardo.Engine.Rendering;

/// <summary>
/// One shader of the set: its maths, its fixed pipeline state and the defaults of its stencil, written so that a
/// GL back end can implement the same. <see cref="Inputs"/> and <see cref="Formula"/> say it in words.
/// </summary>
public sealed record ShaderDefinition(
    string Name,
    ShaderProgram Program,
    BlendMode Blend,
    int Queue,
    string Inputs,
    string Formula
)
{
    /// <summary>Writes depth; transparent shaders do not.</summary>
    public bool DepthWrite { get; init; } = true;

    /// <summary>Tests depth (less or equal); false draws over everything.</summary>
    public bool DepthTest { get; init; } = true;

    /// <summary>Draws back faces too.</summary>
    public bool TwoSided { get; init; }

    /// <summary>
    /// Squeezes depth into the nearest thousandth of the range, so the draw stays in front of the scene but
    /// still hides its own far side.
    /// </summary>
    public bool OnTop { get; init; }

    /// <summary>World units by which vertices are pulled towards the camera in view space (marks lying on the ground).</summary>
    public float DepthPull { get; init; }

    /// <summary>The stencil reference when the material sets no "_Stencil".</summary>
    public byte StencilReference { get; init; }

    /// <summary>The stencil test when the material sets no "_StencilComp".</summary>
    public StencilCompare StencilCompare { get; init; } = StencilCompare.Always;

    /// <summary>Samples "_MainTex" (white when unset).</summary>
    public bool UsesMainTexture { get; init; }

    /// <summary>The colour when the material sets no "_Color".</summary>
    public Vector4 DefaultColor { get; init; } = Vector4.One;
}
