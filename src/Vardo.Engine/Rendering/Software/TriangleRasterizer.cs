using System.Runtime.CompilerServices;

namespace Vardo.Engine.Rendering.Software;

/// <summary>
/// Fills clip-space triangles into a target: near-plane clipping, back-face culling (front faces wind clockwise
/// on screen), the top-left fill rule, perspective-correct varyings, then per sample the stencil test, depth
/// test, shading, blending, colour mask and the stencil write.
/// </summary>
internal sealed class TriangleRasterizer
{
    private readonly Vector4[] _clipIn = new Vector4[8];
    private readonly Varyings[] _varIn = new Varyings[8];
    private readonly Vector4[] _clipOut = new Vector4[8];
    private readonly Varyings[] _varOut = new Varyings[8];

    public SoftwareTarget Target = null!;
    public DrawState State = null!;

    /// <summary>The viewport and the clip, in samples of the target, bottom-left origin.</summary>
    public PixelRect Viewport;
    public PixelRect Bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Vector4 c0, in Varyings v0, Vector4 c1, in Varyings v1, Vector4 c2, in Varyings v2)
    {
        if (c0.Z >= 0f && c1.Z >= 0f && c2.Z >= 0f)
        {
            Fill(c0, v0, c1, v1, c2, v2);
            return;
        }
        if (c0.Z < 0f && c1.Z < 0f && c2.Z < 0f)
            return;
        _clipIn[0] = c0;
        _clipIn[1] = c1;
        _clipIn[2] = c2;
        _varIn[0] = v0;
        _varIn[1] = v1;
        _varIn[2] = v2;
        var n = 0;
        for (var i = 0; i < 3; i++)
        {
            var a = _clipIn[i];
            var b = _clipIn[(i + 1) % 3];
            if (a.Z >= 0f)
            {
                _clipOut[n] = a;
                _varOut[n++] = _varIn[i];
            }
            if ((a.Z >= 0f) != (b.Z >= 0f))
            {
                var t = a.Z / (a.Z - b.Z);
                _clipOut[n] = Vector4.Lerp(a, b, t);
                _varOut[n++] = Varyings.Lerp(_varIn[i], _varIn[(i + 1) % 3], t);
            }
        }
        for (var i = 1; i + 1 < n; i++)
            Fill(_clipOut[0], _varOut[0], _clipOut[i], _varOut[i], _clipOut[i + 1], _varOut[i + 1]);
    }

    // Optimised from the first call: a dialog's first backdrop must not be drawn by the slow first compilation.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fill(Vector4 c0, Varyings v0, Vector4 c1, Varyings v1, Vector4 c2, Varyings v2)
    {
        var p0 = ToScreen(c0, out var iw0);
        var p1 = ToScreen(c1, out var iw1);
        var p2 = ToScreen(c2, out var iw2);
        var area = Cross(p1 - p0, p2 - p0);
        if (!(MathF.Abs(area) > 1e-12f))
            return;
        if (area > 0f && !State.TwoSided)
            return;
        if (area < 0f)
        {
            (p1, p2) = (p2, p1);
            (iw1, iw2) = (iw2, iw1);
            (v1, v2) = (v2, v1);
            area = -area;
        }
        var minX = Math.Max(Bounds.X, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        var maxX = Math.Min(Bounds.X + Bounds.Width - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        var minY = Math.Max(Bounds.Y, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        var maxY = Math.Min(Bounds.Y + Bounds.Height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        if (minX > maxX || minY > maxY)
            return;
        var inv = 1f / area;
        var a0 = v0 * iw0;
        var a1 = v1 * iw1;
        var a2 = v2 * iw2;
        var tl0 = TopLeft(p1, p2);
        var tl1 = TopLeft(p2, p0);
        var tl2 = TopLeft(p0, p1);
        var q0 = new Vector2(p0.X, p0.Y);
        var q1 = new Vector2(p1.X, p1.Y);
        var q2 = new Vector2(p2.X, p2.Y);
        var d0 = q2 - q1;
        var d1 = q0 - q2;
        var d2 = q1 - q0;
        var target = Target;
        var width = target.Width;
        var height = target.Height;
        var state = State;
        var stencilTest = state.StencilTest;
        var stencilWrite = state.Stencil.Pass != StencilOperation.Keep;
        var depthTest = state.DepthTest;
        var depthWrite = state.DepthWrite;
        var depth = target.Depth;
        var stencil = target.Stencil;
        var colours = target.Colour;
        // A blended textured draw that writes only colour (the interface, sprites) is shaded here: the sums of the
        // shader's textured case, without its dispatch and the varyings it does not read.
        var mainTexture = state.MainTexture;
        var ignoreAlpha = state.IgnoreTextureAlpha;
        var textured =
            state.Program == ShaderProgram.Textured && state.Blend != BlendMode.Opaque && !depthWrite && !stencilWrite;
        // Each edge's weight, as it is summed here, only grows or only falls along a row (every step of it keeps
        // the order of its input), so the samples of a row inside the triangle are one run: a wide row is cut to
        // it by halving first, with the same sums, and nothing outside it is tested. Corners far off the target
        // could overflow those sums; such a triangle tests every sample of its box.
        var search = maxX - minX >= SearchedRow && Near(q0) && Near(q1) && Near(q2);
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            var row = (height - 1 - y) * width;
            var from = minX;
            var to = maxX;
            if (search)
            {
                CutRow(d0, q1, tl0, py, inv, ref from, ref to);
                CutRow(d1, q2, tl1, py, inv, ref from, ref to);
                CutRow(d2, q0, tl2, py, inv, ref from, ref to);
            }
            for (var x = from; x <= to; x++)
            {
                var e0 = Edge(d0, q1, x, py, inv);
                var e1 = Edge(d1, q2, x, py, inv);
                var e2 = Edge(d2, q0, x, py, inv);
                if (e0 < 0f || e1 < 0f || e2 < 0f)
                    continue;
                if (e0 == 0f && !tl0 || e1 == 0f && !tl1 || e2 == 0f && !tl2)
                    continue;
                var z = e0 * p0.Z + e1 * p1.Z + e2 * p2.Z;
                if (z > 1f)
                    continue;
                var index = row + x;
                if (stencilTest && !PassStencil(stencil, index))
                    continue;
                if (depthTest && z > depth[index])
                    continue;
                var w = 1f / (e0 * iw0 + e1 * iw1 + e2 * iw2);
                if (textured)
                {
                    var vc = (a0.Colour * e0 + a1.Colour * e1 + a2.Colour * e2) * w;
                    var vu = (a0.Uv * e0 + a1.Uv * e1 + a2.Uv * e2) * w;
                    var t = TextureSampler.Sample(mainTexture, new Vector2(vu.X, vu.Y));
                    if (ignoreAlpha)
                        t.W = 1f;
                    colours[index] = Blend(colours[index], t * vc);
                    continue;
                }
                var varyings = (a0 * e0 + a1 * e1 + a2 * e2) * w;
                var colour = state.Shade(varyings);
                if (depthWrite)
                    depth[index] = z;
                if (stencilWrite)
                    WriteStencil(stencil, index);
                colours[index] = Blend(colours[index], colour);
            }
        }
    }

    /// <summary>Rows of the box at least this wide are cut to the triangle's run before they are filled.</summary>
    private const int SearchedRow = 16;

    /// <summary>Within this of the origin an edge's sums cannot overflow.</summary>
    private const float NearLimit = 1 << 24;

    private static bool Near(Vector2 q) => MathF.Abs(q.X) < NearLimit && MathF.Abs(q.Y) < NearLimit;

    /// <summary>The weight of the edge from <paramref name="q"/> along <paramref name="d"/> at the sample's centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Edge(Vector2 d, Vector2 q, int x, float py, float inv) =>
        Cross(d, new Vector2(x + 0.5f, py) - q) * inv;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Inside(Vector2 d, Vector2 q, bool topLeft, int x, float py, float inv)
    {
        var e = Edge(d, q, x, py, inv);
        return e > 0f || e == 0f && topLeft;
    }

    /// <summary>
    /// Narrows [<paramref name="from"/>, <paramref name="to"/>] of a row to the samples on the inner side of one edge
    /// (empty when none is): its weight grows along the row when the edge runs down, falls when it runs up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CutRow(Vector2 d, Vector2 q, bool topLeft, float py, float inv, ref int from, ref int to)
    {
        if (d.Y == 0f || from > to)
            return;
        if (d.Y < 0f)
        {
            // Outside up to some sample, inside from it on.
            if (Inside(d, q, topLeft, from, py, inv))
                return;
            if (!Inside(d, q, topLeft, to, py, inv))
            {
                from = to + 1;
                return;
            }
            var outside = from;
            var inside = to;
            while (inside - outside > 1)
            {
                var middle = outside + (inside - outside) / 2;
                if (Inside(d, q, topLeft, middle, py, inv))
                    inside = middle;
                else
                    outside = middle;
            }
            from = inside;
        }
        else
        {
            // Inside up to some sample, outside from it on.
            if (Inside(d, q, topLeft, to, py, inv))
                return;
            if (!Inside(d, q, topLeft, from, py, inv))
            {
                to = from - 1;
                return;
            }
            var inside = from;
            var outside = to;
            while (outside - inside > 1)
            {
                var middle = inside + (outside - inside) / 2;
                if (Inside(d, q, topLeft, middle, py, inv))
                    inside = middle;
                else
                    outside = middle;
            }
            to = inside;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3 ToScreen(Vector4 clip, out float inverseW)
    {
        inverseW = 1f / clip.W;
        var vp = Viewport;
        return new Vector3(
            vp.X + (clip.X * inverseW * 0.5f + 0.5f) * vp.Width,
            vp.Y + (clip.Y * inverseW * 0.5f + 0.5f) * vp.Height,
            clip.Z * inverseW
        );
    }

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Y - a.Y * b.X;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Counter-clockwise with y up: a top edge runs right to left, a left edge runs downwards.
    private static bool TopLeft(Vector3 from, Vector3 to)
    {
        var dy = to.Y - from.Y;
        return dy < 0f || dy == 0f && to.X < from.X;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool PassStencil(byte[] stencil, int index)
    {
        if (!State.StencilTest)
            return true;
        var s = State.Stencil;
        var value = stencil[index] & s.ReadMask;
        var reference = s.Reference & s.ReadMask;
        return s.Compare switch
        {
            StencilCompare.Never => false,
            StencilCompare.Less => reference < value,
            StencilCompare.Equal => reference == value,
            StencilCompare.LessEqual => reference <= value,
            StencilCompare.Greater => reference > value,
            StencilCompare.NotEqual => reference != value,
            StencilCompare.GreaterEqual => reference >= value,
            _ => true,
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteStencil(byte[] stencil, int index)
    {
        var s = State.Stencil;
        if (s.Pass == StencilOperation.Keep)
            return;
        var old = stencil[index];
        var updated = s.Pass switch
        {
            StencilOperation.Zero => 0,
            StencilOperation.Replace => s.Reference,
            StencilOperation.IncrementSaturate => Math.Min(255, old + 1),
            StencilOperation.DecrementSaturate => Math.Max(0, old - 1),
            StencilOperation.Invert => ~old & 255,
            StencilOperation.IncrementWrap => (old + 1) & 255,
            StencilOperation.DecrementWrap => (old - 1) & 255,
            _ => old,
        };
        stencil[index] = (byte)((old & ~s.WriteMask) | (updated & s.WriteMask));
    }

    /// <summary>The source colour blended over the destination by the draw's blend mode and colour mask.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba32 Blend(Rgba32 destination, Vector4 source)
    {
        source = Vector4.Clamp(source, Vector4.Zero, Vector4.One);
        var mask = State.Stencil.ColorMask;
        // Most of a sprite's samples are clear or opaque: over alpha blending the sums below leave the destination
        // as it was or take the source as it is, bit for bit, so those samples skip the sums.
        if (State.Blend == BlendMode.Alpha && mask == ColorMask.All)
        {
            if (source.W == 0f)
                return destination;
            if (source.W == 1f)
                return Rgba32.From(source);
        }
        var d = destination.ToVector();
        var a = source.W;
        Vector4 result;
        switch (State.Blend)
        {
            case BlendMode.Alpha:
                // The colour's channels side by side, each the same two products and sum as alone.
                result = source * a + d * (1f - a);
                result.W = a + d.W * (1f - a);
                break;
            case BlendMode.Additive:
                result = d + source * a;
                result.W = d.W;
                break;
            default:
                result = source;
                break;
        }
        if (mask != ColorMask.All)
            result = new Vector4(
                (mask & ColorMask.Red) != 0 ? result.X : d.X,
                (mask & ColorMask.Green) != 0 ? result.Y : d.Y,
                (mask & ColorMask.Blue) != 0 ? result.Z : d.Z,
                (mask & ColorMask.Alpha) != 0 ? result.W : d.W
            );
        return Rgba32.From(result);
    }
}
