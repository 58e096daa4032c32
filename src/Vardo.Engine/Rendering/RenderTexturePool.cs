namespace Vardo.Engine.Rendering;

/// <summary>
/// Temporary render textures (snapshots, blur passes), kept for reuse by size instead of made anew each time.
/// A texture handed back must not be used again by its taker.
/// </summary>
public static class RenderTexturePool
{
    private static readonly List<RenderTexture> Free = [];

    public static RenderTexture Get(int width, int height)
    {
        for (var i = 0; i < Free.Count; i++)
        {
            var texture = Free[i];
            if (texture.Width == width && texture.Height == height)
            {
                Free.RemoveAt(i);
                return texture;
            }
        }
        return new RenderTexture(width, height, "Temporary");
    }

    public static void Release(RenderTexture texture)
    {
        if (!Free.Contains(texture))
            Free.Add(texture);
    }

    /// <summary>Frees every texture waiting for reuse (unloading unused assets).</summary>
    public static void Clear()
    {
        foreach (var texture in Free)
            texture.Release();
        Free.Clear();
    }
}
