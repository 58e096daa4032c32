/*
 * Gathers the uniforms of one draw and computes pixel colours from them. Load overwrites the
 * fields from a material and its catalogue shader; the renderer may then replace a few, such as
 * MainTexture or DepthTest, before pixels are drawn. Shade picks the maths by Program and only
 * reads the fields. One instance serves draw after draw, so Load has to run before each, and the
 * fields must stay unchanged while blur rows call Shade in parallel.
 */
using System.Runtime.CompilerServices;

namespace Vardo.Engine.Rendering.Software;

/// <summary>Everything one draw needs, read once from its material and shader: the software shader's uniforms.</summary>
internal sealed class DrawState
{
    private static readonly Vector3 Luminance = new(0.299f, 0.587f, 0.114f);

    /// <summary>The blur's reads: the centre, and a pair each side at these multiples of the offset.</summary>
    public const float BlurNear = 1.3846154f;
    public const float BlurFar = 3.2307692f;
    /// <summary>
    /// The centre counts once and the other two weights twice: 0.2270270 + 2 × (0.3162162 +
    /// 0.0702703) = 1, so a flat area keeps its colour.
    /// </summary>
    public const float BlurCentreWeight = 0.2270270f;
    public const float BlurNearWeight = 0.3162162f;
    public const float BlurFarWeight = 0.0702703f;

    public ShaderDefinition Shader = null!;
    public ShaderProgram Program;
    public BlendMode Blend;
    public bool DepthTest;
    public bool DepthWrite;
    public bool TwoSided;
    public Vector4 Tint;
    public Texture? MainTexture;
    public Vector4 MainScaleOffset;
    public Texture? MatCap;
    public float OutlineScale;
    public float Saturation;
    public float Contrast;
    public float Brightness;
    public Vector2 BlurOffset;

    /// <summary>The main texture's pixels as colours while a blur pass reads them; null otherwise.</summary>
    public Vector4[]? MainTexels;
    public bool IgnoreTextureAlpha;
    public StencilState Stencil;
    public bool StencilTest;

    public void Load(Material material, bool twoSidedMesh)
    {
        Shader = ShaderCatalog.Get(material.Shader);
        Program = Shader.Program;
        Blend = Shader.Blend;
        // A textured shader that the catalogue does not contain gets its blend from the material's
        // queue: above LastOpaqueQueue it blends by alpha, otherwise it overwrites.
        if (Program == ShaderProgram.Textured && !ShaderCatalog.Contains(material.Shader))
            Blend = material.RenderQueue > CameraDrawer.LastOpaqueQueue ? BlendMode.Alpha : BlendMode.Opaque;
        DepthTest = Shader.DepthTest;
        DepthWrite = Shader.DepthWrite;
        TwoSided = Shader.TwoSided || twoSidedMesh;
        Tint = material.ShaderColor;
        MainTexture = Shader.UsesMainTexture ? material.MainTexture : null;
        MainScaleOffset = material.GetTextureScaleOffset("_MainTex");
        MatCap = Program == ShaderProgram.MatCap ? material.GetTexture("_MatCap") : null;
        OutlineScale = material.GetFloat("_Scale");
        Saturation = material.GetFloat("_Saturation", 1f);
        Contrast = material.GetFloat("_Contrast", 1f);
        Brightness = material.GetFloat("_Brightness", 1f);
        var offset = material.GetVector("_Offset");
        BlurOffset = new Vector2(offset.X, offset.Y);
        // Drops the texels of an earlier blur, which belong to another source; the blur pass sets
        // them again after loading.
        MainTexels = null;
        IgnoreTextureAlpha = material.IsKeywordEnabled(ShaderCatalog.IgnoreTextureAlphaKeyword);
        Stencil = material.Stencil;
        // && binds tighter than ||, so a Pass other than Keep turns the stencil on whatever the
        // compare is.
        StencilTest =
            Stencil.IsActive && Stencil.Compare != StencilCompare.Disabled || Stencil.Pass != StencilOperation.Keep;
    }

    /// <summary>The shader's colour for one pixel, unclamped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 Shade(in Varyings v)
    {
        var uv = new Vector2(v.Uv.X, v.Uv.Y);
        switch (Program)
        {
            case ShaderProgram.MatCap:
            {
                var lit = TextureSampler.Sample(MatCap, new Vector2(v.Uv.Z, v.Uv.W));
                // Glow adds the vertex colour on top of the lit one; its zero W keeps the glow out
                // of alpha.
                var c = v.Colour * lit + new Vector4(v.Colour.X, v.Colour.Y, v.Colour.Z, 0f) * v.Glow;
                if (Blend == BlendMode.Opaque)
                    c.W = 1f;
                return c;
            }
            case ShaderProgram.Outline:
            case ShaderProgram.FlatColor:
                return Tint;
            case ShaderProgram.Shadow:
            {
                var t = TextureSampler.Sample(MainTexture, uv);
                var r = (uv * 2f - Vector2.One).Length();
                // With uv mapped to -1 to 1, r is the distance from the quad's centre. The fade is
                // 1 up to 0.3, 0.5 at 0.65 and 0 from 1 on, so the corners (r about 1.41) vanish.
                var fade = 1f - SmoothStep(0.3f, 1f, r);
                return new Vector4(Tint.X, Tint.Y, Tint.Z, Tint.W * v.Colour.W * t.W * fade);
            }
            case ShaderProgram.Saturation:
            {
                var t = TextureSampler.Sample(MainTexture, uv);
                // Set before the multiplication, so only the texture's alpha is ignored and the
                // vertex alpha still counts.
                if (IgnoreTextureAlpha)
                    t.W = 1f;
                // Tinted first, so that a white sprite tinted blue greys out too (forbidden widgets).
                t *= v.Colour;
                var rgb = new Vector3(t.X, t.Y, t.Z);
                var grey = Vector3.Dot(rgb, Luminance);
                // 0 gives pure grey and 1 the unchanged colour; Lerp does not clamp, so values
                // above 1 strengthen the colour.
                rgb = Vector3.Lerp(new Vector3(grey), rgb, Saturation);
                // Contrast spreads values around 0.5, then brightness scales the result: at
                // contrast 2 and brightness 1, 0.75 becomes 1 and 0.5 stays.
                rgb = ((rgb - new Vector3(0.5f)) * Contrast + new Vector3(0.5f)) * Brightness;
                return new Vector4(rgb, t.W);
            }
            case ShaderProgram.Blur5:
            {
                // Nine taps of a bell curve in five filtered reads, the offset being the distance between taps:
                // five taps left a dialog's backdrop readable after its two rounds.
                var near = BlurOffset * BlurNear;
                var far = BlurOffset * BlurFar;
                // Reads the texels already turned into colours when they are set; otherwise the
                // same five reads go through the texture itself.
                if (MainTexels is { } texels && MainTexture is { } texture)
                    return TextureSampler.Sample(texture, texels, uv) * BlurCentreWeight
                        + (
                            TextureSampler.Sample(texture, texels, uv + near)
                            + TextureSampler.Sample(texture, texels, uv - near)
                        ) * BlurNearWeight
                        + (
                            TextureSampler.Sample(texture, texels, uv + far)
                            + TextureSampler.Sample(texture, texels, uv - far)
                        ) * BlurFarWeight;
                return TextureSampler.Sample(MainTexture, uv) * BlurCentreWeight
                    + (TextureSampler.Sample(MainTexture, uv + near) + TextureSampler.Sample(MainTexture, uv - near))
                        * BlurNearWeight
                    + (TextureSampler.Sample(MainTexture, uv + far) + TextureSampler.Sample(MainTexture, uv - far))
                        * BlurFarWeight;
            }
            default:
            {
                var t = TextureSampler.Sample(MainTexture, uv);
                if (IgnoreTextureAlpha)
                    t.W = 1f;
                var c = t * v.Colour;
                if (Blend == BlendMode.Opaque)
                    c.W = 1f;
                return c;
            }
        }
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
