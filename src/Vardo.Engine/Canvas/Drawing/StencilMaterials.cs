using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Drawing;

/// <summary>
/// Copies of interface materials with the stencil state that nested stencil masks need, made once per
/// material, depth and role. A mask at depth d passes where the stencil equals d and raises it to d + 1;
/// what it masks passes where the stencil equals d + 1; the undo pass lowers it back.
/// </summary>
internal static class StencilMaterials
{
    public enum Role
    {
        Mark,
        MarkHidden,
        Masked,
        Unmark,
    }

    private static readonly Dictionary<(Material, int, Role), Material> Cache = [];

    public static Material For(Material material, int depth, Role role)
    {
        if (Cache.TryGetValue((material, depth, role), out var made))
            return made;
        made = new Material(material) { Name = $"{material.Name} (stencil {role} {depth})" };
        switch (role)
        {
            case Role.Mark:
            case Role.MarkHidden:
                made.SetFloat("_Stencil", depth);
                made.SetFloat("_StencilComp", depth == 0 ? (float)StencilCompare.Always : (float)StencilCompare.Equal);
                made.SetFloat("_StencilOp", (float)StencilOperation.IncrementSaturate);
                made.SetFloat("_ColorMask", role == Role.Mark ? (float)ColorMask.All : 0f);
                break;
            case Role.Masked:
                made.SetFloat("_Stencil", depth + 1);
                made.SetFloat("_StencilComp", (float)StencilCompare.Equal);
                made.SetFloat("_StencilOp", (float)StencilOperation.Keep);
                break;
            default:
                made.SetFloat("_Stencil", depth + 1);
                made.SetFloat("_StencilComp", (float)StencilCompare.Equal);
                made.SetFloat("_StencilOp", (float)StencilOperation.DecrementSaturate);
                made.SetFloat("_ColorMask", 0f);
                break;
        }
        Cache[(material, depth, role)] = made;
        return made;
    }
}
