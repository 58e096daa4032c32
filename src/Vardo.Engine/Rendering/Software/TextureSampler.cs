using System.Runtime.CompilerServices;

namespace Vardo.Engine.Rendering.Software;

/// <summary>Reads a texture at a texture coordinate, with (0, 0) at the bottom left of the picture.</summary>
internal static class TextureSampler
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Sample(Texture? texture, Vector2 uv)
    {
        if (texture is null)
            return Vector4.One;
        var w = texture.Width;
        var h = texture.Height;
        var u = uv.X;
        var v = uv.Y;
        if (texture.Wrap == TextureWrap.Repeat)
        {
            u -= MathF.Floor(u);
            v -= MathF.Floor(v);
        }
        var x = u * w - 0.5f;
        var y = (1f - v) * h - 0.5f;
        var pixels = texture.Pixels;
        if (texture.Filter == TextureFilter.Point)
            return pixels[Row(MathF.Round(y), h, texture.Wrap) * w + Row(MathF.Round(x), w, texture.Wrap)].ToVector();
        var x0f = MathF.Floor(x);
        var y0f = MathF.Floor(y);
        var fx = x - x0f;
        var fy = y - y0f;
        int x0,
            x1,
            y0,
            y1;
        // Most reads fall with all four texels inside the texture, where wrapping or clamping leaves them as they are.
        if (x0f >= 0f && x0f < w - 1 && y0f >= 0f && y0f < h - 1)
        {
            x0 = (int)x0f;
            x1 = x0 + 1;
            y0 = (int)y0f * w;
            y1 = y0 + w;
        }
        else
        {
            x0 = Row(x0f, w, texture.Wrap);
            x1 = Row(x0f + 1, w, texture.Wrap);
            y0 = Row(y0f, h, texture.Wrap) * w;
            y1 = Row(y0f + 1, h, texture.Wrap) * w;
        }
        var top = Vector4.Lerp(pixels[y0 + x0].ToVector(), pixels[y0 + x1].ToVector(), fx);
        var bottom = Vector4.Lerp(pixels[y1 + x0].ToVector(), pixels[y1 + x1].ToVector(), fx);
        return Vector4.Lerp(top, bottom, fy);
    }

    /// <summary>
    /// The same read from <paramref name="texels"/>, the texture's pixels already turned into colours: for passes
    /// that read every pixel several times over (blurs), where the turning would otherwise be repeated.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Sample(Texture texture, Vector4[] texels, Vector2 uv)
    {
        var w = texture.Width;
        var h = texture.Height;
        var u = uv.X;
        var v = uv.Y;
        if (texture.Wrap == TextureWrap.Repeat)
        {
            u -= MathF.Floor(u);
            v -= MathF.Floor(v);
        }
        var x = u * w - 0.5f;
        var y = (1f - v) * h - 0.5f;
        if (texture.Filter == TextureFilter.Point)
            return texels[Row(MathF.Round(y), h, texture.Wrap) * w + Row(MathF.Round(x), w, texture.Wrap)];
        var x0f = MathF.Floor(x);
        var y0f = MathF.Floor(y);
        var fx = x - x0f;
        var fy = y - y0f;
        var x0 = Row(x0f, w, texture.Wrap);
        var x1 = Row(x0f + 1, w, texture.Wrap);
        var y0 = Row(y0f, h, texture.Wrap) * w;
        var y1 = Row(y0f + 1, h, texture.Wrap) * w;
        var top = Vector4.Lerp(texels[y0 + x0], texels[y0 + x1], fx);
        var bottom = Vector4.Lerp(texels[y1 + x0], texels[y1 + x1], fx);
        return Vector4.Lerp(top, bottom, fy);
    }

    /// <summary>Turns the texture's pixels into colours, into <paramref name="texels"/> when it is large enough.</summary>
    public static Vector4[] ToTexels(Texture texture, Vector4[]? texels)
    {
        var pixels = texture.Pixels;
        if (texels is null || texels.Length < pixels.Length)
            texels = new Vector4[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
            texels[i] = pixels[i].ToVector();
        return texels;
    }

    private static int Row(float i, int size, TextureWrap wrap) => Index((int)i, size, wrap);

    /// <summary>A texel's column or row, <paramref name="n"/> wrapped or clamped into the texture.</summary>
    public static int Index(int n, int size, TextureWrap wrap)
    {
        if (wrap == TextureWrap.Repeat)
        {
            n %= size;
            return n < 0 ? n + size : n;
        }
        return Math.Clamp(n, 0, size - 1);
    }
}
