using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Drawing;

/// <summary>
/// Copies a texture into a render texture through a material (a blur pass, a saturation pass), ahead of the
/// rest of the frame, as cameras rendered on demand are; and temporary render textures for such passes.
/// </summary>
public static class TextureCopy
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="target"/> with the material.</summary>
    public static void Copy(Texture source, RenderTexture target, Material material, bool discardTarget = true)
    {
        var world = RenderWorld.Current;
        var list = world.Pending;
        if (list.Count == 0)
            list.Reset(0, 0);
        list.BeginTarget(target, discardTarget ? Vector4.Zero : null, clearDepth: true, clearStencil: true);
        list.Blit(source, material);
        target.DrawVersion++;
    }

    /// <summary>A temporary render texture of that size, from the pool; hand it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height) =>
        RenderTexturePool.Get(Math.Max(1, width), Math.Max(1, height));

    public static void ReleaseTemporary(RenderTexture texture) => RenderTexturePool.Release(texture);
}
