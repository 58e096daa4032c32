using Vardo.Desktop.Gl;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Tests.Gl;

public sealed class DrawStateTests
{
    [Theory]
    [InlineData("Game/Common", -1, false, BlendMode.Opaque, true, CullMode.Back)]
    [InlineData("Game/Common", 2900, false, BlendMode.Alpha, false, CullMode.Back)]
    [InlineData("Game/Common", 2450, false, BlendMode.Opaque, true, CullMode.Back)]
    [InlineData("Game/CommonAlpha", -1, false, BlendMode.Alpha, false, CullMode.Back)]
    [InlineData("Game/Outline", -1, false, BlendMode.Opaque, true, CullMode.Front)]
    [InlineData("UI/Default", -1, false, BlendMode.Alpha, false, CullMode.None)]
    [InlineData("Particles/Additive", -1, false, BlendMode.Additive, false, CullMode.Back)]
    [InlineData("Unlit/Color", -1, true, BlendMode.Opaque, true, CullMode.None)]
    public void Material_and_mesh_decide_blending_depth_writes_and_culling(
        string shader,
        int queue,
        bool twoSided,
        BlendMode blend,
        bool depthWrite,
        CullMode cull
    )
    {
        var material = new Material(shader);
        if (queue >= 0)
            material.RenderQueue = queue;
        var state = DrawState.For(material, new Mesh { TwoSided = twoSided });
        Assert.Equal((blend, depthWrite, cull), (state.Blend, state.DepthWrite, state.Cull));
    }
}
