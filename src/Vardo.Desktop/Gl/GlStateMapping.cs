using Silk.NET.OpenGL;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Gl;

/// <summary>The engine's stencil and mask values in GL's terms.</summary>
public static class GlStateMapping
{
    public static StencilFunction Compare(StencilCompare compare) =>
        compare switch
        {
            StencilCompare.Never => StencilFunction.Never,
            StencilCompare.Less => StencilFunction.Less,
            StencilCompare.Equal => StencilFunction.Equal,
            StencilCompare.LessEqual => StencilFunction.Lequal,
            StencilCompare.Greater => StencilFunction.Greater,
            StencilCompare.NotEqual => StencilFunction.Notequal,
            StencilCompare.GreaterEqual => StencilFunction.Gequal,
            _ => StencilFunction.Always,
        };

    public static StencilOp Operation(StencilOperation operation) =>
        operation switch
        {
            StencilOperation.Zero => StencilOp.Zero,
            StencilOperation.Replace => StencilOp.Replace,
            StencilOperation.IncrementSaturate => StencilOp.Incr,
            StencilOperation.DecrementSaturate => StencilOp.Decr,
            StencilOperation.Invert => StencilOp.Invert,
            StencilOperation.IncrementWrap => StencilOp.IncrWrap,
            StencilOperation.DecrementWrap => StencilOp.DecrWrap,
            _ => StencilOp.Keep,
        };

    /// <summary>Red, green, blue, alpha writes for a colour mask.</summary>
    public static (bool R, bool G, bool B, bool A) Channels(ColorMask mask) =>
        (
            (mask & ColorMask.Red) != 0,
            (mask & ColorMask.Green) != 0,
            (mask & ColorMask.Blue) != 0,
            (mask & ColorMask.Alpha) != 0
        );

    /// <summary>The normal matrix (inverse transpose of the upper 3 x 3) in the order GL reads a mat3.</summary>
    public static void NormalMatrix(Matrix4x4 worldView, Span<float> destination)
    {
        if (!Matrix4x4.Invert(worldView, out var inv))
            inv = Matrix4x4.Identity;
        // Row-vector normals transform by the inverse transpose; GL reads the array column by column, which
        // transposes it back into the column-vector form its shaders use.
        destination[0] = inv.M11;
        destination[1] = inv.M21;
        destination[2] = inv.M31;
        destination[3] = inv.M12;
        destination[4] = inv.M22;
        destination[5] = inv.M32;
        destination[6] = inv.M13;
        destination[7] = inv.M23;
        destination[8] = inv.M33;
    }
}
