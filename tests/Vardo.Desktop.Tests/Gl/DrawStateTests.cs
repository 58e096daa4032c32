/*
 * Pins down how DrawState.For turns a material and a mesh's two-sided flag into blending, depth,
 * culling and stencil settings. The first theory varies shader name, render queue and mesh flag;
 * the second sets a stencil property and reads the resulting stencil test. Neither draws anything:
 * only the computed state is compared.
 */
using Vardo.Desktop.Gl;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Tests.Gl;

public sealed class DrawStateTests
{
    /// <summary>
    /// Queue 2900 does not make Game/Common blend, while the unknown shader turns to Alpha there.
    /// UI/Default and Particles/Additive come out two-sided although the mesh flag is false.
    /// </summary>
    [Theory]
    [InlineData("Game/Common", -1, false, BlendMode.Opaque, true, true, false)]
    [InlineData("Game/Common", 2900, true, BlendMode.Opaque, true, true, true)]
    [InlineData("Game/CommonAlpha", -1, false, BlendMode.Alpha, true, true, false)]
    [InlineData("Game/Outline", -1, false, BlendMode.Alpha, true, false, false)]
    [InlineData("UI/Default", -1, false, BlendMode.Alpha, false, false, true)]
    [InlineData("Particles/Additive", -1, false, BlendMode.Additive, true, false, true)]
    // Names the set does not have: plain texture, blended only in a transparent queue.
    [InlineData("Legacy/Thing", 2000, false, BlendMode.Opaque, true, true, false)]
    [InlineData("Legacy/Thing", 2900, false, BlendMode.Alpha, true, true, false)]
    public void Shader_material_and_mesh_decide_blending_depth_and_sides(
        string shader,
        int queue,
        bool twoSidedMesh,
        BlendMode blend,
        bool depthTest,
        bool depthWrite,
        bool twoSided
    )
    {
        var material = new Material(shader);
        // A queue of -1 in the data leaves the material with the queue it was created with.
        if (queue >= 0)
            material.RenderQueue = queue;
        var state = DrawState.For(material, twoSidedMesh);
        Assert.Equal(
            (blend, depthTest, depthWrite, twoSided),
            (state.Blend, state.DepthTest, state.DepthWrite, state.TwoSided)
        );
    }

    /// <summary>
    /// For Game/Common the stencil test is on with _StencilOp at 2 and off at 0; Game/Outline tests
    /// even at 0.
    /// </summary>
    [Theory]
    [InlineData("Game/Common", 2f, true, 1, StencilCompare.Always)]
    [InlineData("Game/Common", 0f, false, 1, StencilCompare.Always)]
    [InlineData("Game/Outline", 0f, true, 1, StencilCompare.NotEqual)]
    public void The_outline_mask_is_written_by_common_shaders_and_tested_by_the_outline(
        string shader,
        float stencilOp,
        bool stencilTest,
        int reference,
        StencilCompare compare
    )
    {
        var material = new Material(shader);
        material.SetFloat("_StencilOp", stencilOp);
        var state = DrawState.For(material, false);
        Assert.Equal(stencilTest, state.StencilTest);
        Assert.Equal(reference, state.Stencil.Reference);
        Assert.Equal(compare, state.Stencil.Compare);
    }
}
