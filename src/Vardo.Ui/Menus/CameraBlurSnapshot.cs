using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Rendering;

namespace Vardo.Ui.Menus;

/// <summary>Renders cameras into a small temporary texture and blurs it, for the backdrop of a dialog.</summary>
public static class CameraBlurSnapshot
{
    public const string BlurShader = ShaderCatalog.Blur5;

    /// <summary>
    /// Renders each camera with its culling mask (a negative mask keeps the camera's own) into a texture whose longer
    /// side is <paramref name="maxTextureSize"/> (0: the first camera's size), then blurs it; release the result with
    /// <see cref="ReleaseTexture"/>.
    /// </summary>
    public static RenderTexture CreateTexture(
        Camera[]? cameras,
        int[]? cullingMasks,
        int maxTextureSize,
        int blurIterations,
        float blurSize
    )
    {
        if (cameras is null || cullingMasks is null || cameras.Length == 0 || cameras.Length != cullingMasks.Length)
            throw new ArgumentException("Set cameras and culling masks for them");
        var (width, height) = SnapshotSize(cameras[0], maxTextureSize);
        var dest = TextureCopy.GetTemporary(width, height);
        for (var i = 0; i < cameras.Length; i++)
        {
            var camera = cameras[i];
            var ownMask = camera.CullingMask;
            var ownTarget = camera.TargetTexture;
            camera.TargetTexture = dest;
            camera.CullingMask = cullingMasks[i] < 0 ? ownMask : cullingMasks[i];
            camera.Render();
            camera.CullingMask = ownMask;
            camera.TargetTexture = ownTarget;
        }
        var temp = TextureCopy.GetTemporary(width, height);
        var material = new Material(BlurShader, "Blur");
        var horizontal = new Vector4(blurSize / width, 0f, 0f, 0f);
        var vertical = new Vector4(0f, blurSize / height, 0f, 0f);
        for (var i = 0; i < blurIterations; i++)
        {
            material.SetVector("_Offset", horizontal);
            TextureCopy.Copy(dest, temp, material);
            // Each copy is drawn later in the frame, so each pass needs its own material state.
            material = new Material(material);
            material.SetVector("_Offset", vertical);
            TextureCopy.Copy(temp, dest, material);
            material = new Material(material);
        }
        TextureCopy.ReleaseTemporary(temp);
        return dest;
    }

    /// <summary>
    /// Makes the two textures of a snapshot of <paramref name="camera"/> ahead and leaves them in the pool of
    /// temporary textures, so that the first dialog to open takes them instead of making them as it opens. Textures
    /// never drawn into get one blur pass each way now, so that whatever draws the frame makes its own buffers for
    /// them and its blur ready while the game loads, not in the first dialog's frame.
    /// </summary>
    public static void PrepareTextures(Camera? camera, int maxTextureSize, float blurSize)
    {
        if (camera is null)
            return;
        var (width, height) = SnapshotSize(camera, maxTextureSize);
        var dest = TextureCopy.GetTemporary(width, height);
        var temp = TextureCopy.GetTemporary(width, height);
        if (dest.DrawVersion == 0 || temp.DrawVersion == 0)
        {
            var material = new Material(BlurShader, "Blur");
            material.SetVector("_Offset", new Vector4(blurSize / width, 0f, 0f, 0f));
            TextureCopy.Copy(dest, temp, material);
            material = new Material(material);
            material.SetVector("_Offset", new Vector4(0f, blurSize / height, 0f, 0f));
            TextureCopy.Copy(temp, dest, material);
        }
        TextureCopy.ReleaseTemporary(temp);
        TextureCopy.ReleaseTemporary(dest);
    }

    public static void ReleaseTexture(RenderTexture? texture)
    {
        if (texture is not null)
            TextureCopy.ReleaseTemporary(texture);
    }

    /// <summary>The snapshot's size: the longer side is the maximum, halves rounded to even.</summary>
    public static (int width, int height) SnapshotSize(Camera camera, int maxTextureSize)
    {
        if (maxTextureSize == 0)
            return (camera.PixelWidth, camera.PixelHeight);
        var aspect = camera.Aspect;
        return (
            (int)MathF.Round(maxTextureSize * MathF.Min(aspect, 1f), MidpointRounding.ToEven),
            (int)MathF.Round(maxTextureSize / MathF.Max(aspect, 1f), MidpointRounding.ToEven)
        );
    }
}
