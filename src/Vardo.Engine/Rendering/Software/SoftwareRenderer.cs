using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Vardo.Engine.Rendering.Software;

/// <summary>
/// Executes a draw list into pixels on the CPU, as the GPU back end does on the window: for pictures of frames
/// without a window and for tests. The screen is drawn with <see cref="Supersampling"/> samples per pixel along
/// each axis and averaged down for smooth edges; render textures are drawn at their own size into their pixels.
/// </summary>
public sealed class SoftwareRenderer
{
    private readonly ConditionalWeakTable<RenderTexture, SoftwareTarget> _textureTargets = new();
    private readonly TriangleRasterizer _rasterizer = new();
    private readonly DrawState _state = new();
    private SoftwareTarget? _screen;
    private Texture? _picture;
    private SoftwareTarget _target = null!;
    private PixelRect _viewport;
    private PixelRect _clip;
    private Matrix4x4 _view = Matrix4x4.Identity;
    private Matrix4x4 _projection = Matrix4x4.Identity;
    private Vector4[]? _texels;

    /// <summary>At most this many threads draw the rows of a blur pass.</summary>
    private static readonly int BlurThreads = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public SoftwareRenderer(int supersampling = 2)
    {
        Supersampling = Math.Clamp(supersampling, 1, 4);
    }

    public int Supersampling { get; }

    /// <summary>Draws the list and returns the screen's picture; the texture is reused by the next call.</summary>
    public Texture Render(DrawList list)
    {
        var width = Math.Max(1, list.Width);
        var height = Math.Max(1, list.Height);
        var s = Supersampling;
        if (_screen is null || _screen.Width != width * s || _screen.Height != height * s)
            _screen = new SoftwareTarget(width * s, height * s, s);
        if (_picture is null || _picture.Width != width || _picture.Height != height)
            _picture = new Texture(width, height, "Frame");
        _screen.Clear(
            new DrawCommand
            {
                ClearColor = true,
                ClearDepth = true,
                ClearStencil = true,
                Color = new Vector4(0, 0, 0, 1),
            }
        );
        Begin(_screen);
        foreach (ref readonly var command in list.Commands)
            Execute(command);
        Downsample(_screen, _picture);
        _picture.MarkChanged();
        return _picture;
    }

    /// <summary>
    /// Draws a small list once into a texture of its own, never shown: a textured quad that writes and tests the
    /// stencil, and a blur pass. The loops that draw pixels are compiled at their first call, which costs more than
    /// a whole later picture, so a renderer made while the game loads pays that then instead of in the first frame
    /// that needs it (a dialog's backdrop).
    /// </summary>
    public void WarmUp()
    {
        const int Size = 8;
        var target = new RenderTexture(Size, Size, "Warm-up");
        var blurred = new RenderTexture(Size, Size, "Warm-up");
        var picture = new Texture(2, 2, "Warm-up");
        picture.Pixels.AsSpan().Fill(Rgba32.White);
        var quad = new Mesh("Warm-up");
        quad.Set(
            [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f)],
            [0, 1, 2, 0, 2, 3],
            uvs: [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)]
        );
        var masked = new Material(ShaderCatalog.UiDefault, "Warm-up");
        masked.SetFloat("_Stencil", 1f);
        masked.SetFloat("_StencilComp", (float)StencilCompare.Always);
        masked.SetFloat("_StencilOp", (float)StencilOperation.Replace);
        var blur = new Material(ShaderCatalog.Blur5, "Warm-up");
        blur.SetVector("_Offset", new Vector4(0.5f / Size, 0f, 0f, 0f));
        var list = new DrawList(4);
        list.Reset(0, 0);
        list.BeginTarget(target, Vector4.Zero);
        list.DrawMesh(quad, masked, Matrix4x4.Identity, mainTexture: picture);
        list.BeginTarget(blurred, Vector4.Zero);
        list.Blit(target, blur);
        RenderOffscreen(list);
        _textureTargets.Remove(target);
        _textureTargets.Remove(blurred);
    }

    /// <summary>
    /// Draws only the passes into render textures that a list opens with (what cameras and copies rendered on
    /// demand), so that windowless runs fill those textures every frame as a GPU would; the screen is left alone.
    /// </summary>
    public void RenderOffscreen(DrawList list)
    {
        var began = false;
        foreach (ref readonly var command in list.Commands)
        {
            if (command.Kind == DrawCommandKind.BeginTarget)
            {
                if (command.Texture is not RenderTexture)
                    break;
                began = true;
            }
            if (began)
                Execute(command);
        }
    }

    private void Execute(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawCommandKind.BeginTarget:
                var target = command.Texture is RenderTexture rt ? TargetOf(rt) : _screen!;
                Begin(target);
                target.Clear(command);
                break;
            case DrawCommandKind.SetCamera:
                _view = command.Matrix;
                _projection = command.Projection;
                _viewport = command.Rect.IsEmpty ? _target.Full : _target.ToSamples(command.Rect);
                break;
            case DrawCommandKind.SetClip:
                _clip = command.Rect.IsEmpty ? default : _target.ToSamples(command.Rect);
                break;
            case DrawCommandKind.DrawMesh:
                if (command.Mesh is { } mesh && command.Material is { } material)
                    DrawMesh(mesh, material, command.Texture, command.Matrix, command.IndexStart, command.IndexCount);
                break;
            case DrawCommandKind.Blit:
                if (command.Texture is { } source && command.Material is { } blitMaterial)
                    Blit(source, blitMaterial);
                break;
        }
    }

    private void Begin(SoftwareTarget target)
    {
        _target = target;
        _viewport = target.Full;
        _clip = default;
        _view = Matrix4x4.Identity;
        _projection = Matrix4x4.Identity;
    }

    private SoftwareTarget TargetOf(RenderTexture texture) =>
        _textureTargets.GetValue(
            texture,
            static t => new SoftwareTarget(t.Width, t.Height, 1, t.Pixels) { Texture = t }
        );

    private void Prepare()
    {
        _rasterizer.Target = _target;
        _rasterizer.State = _state;
        _rasterizer.Viewport = _viewport;
        var bounds = _viewport.Intersect(_target.Full);
        _rasterizer.Bounds = _clip.IsEmpty ? bounds : bounds.Intersect(_clip);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawMesh(
        Mesh mesh,
        Material material,
        Texture? mainTexture,
        Matrix4x4 world,
        int indexStart,
        int indexCount
    )
    {
        var indices = mesh.Indices;
        var start = Math.Clamp(indexStart, 0, indices.Length);
        var end = indexCount < 0 ? indices.Length : Math.Min(indices.Length, start + indexCount);
        if (end - start < 3)
            return;
        _state.Load(material, mesh.TwoSided);
        if (mainTexture is not null && _state.Shader.UsesMainTexture)
            _state.MainTexture = mainTexture;
        Prepare();
        if (_rasterizer.Bounds.IsEmpty)
            return;
        var vertices = new VertexStage(_state, mesh, world, _view, _projection);
        for (var i = start; i + 2 < end; i += 3)
        {
            vertices.Run(indices[i], out var c0, out var v0);
            vertices.Run(indices[i + 1], out var c1, out var v1);
            vertices.Run(indices[i + 2], out var c2, out var v2);
            _rasterizer.Draw(c0, v0, c1, v1, c2, v2);
        }
    }

    private void Blit(Texture source, Material material)
    {
        _state.Load(material, twoSidedMesh: true);
        _state.MainTexture = source;
        _state.DepthTest = false;
        _state.DepthWrite = false;
        var colour = _state.Program is ShaderProgram.MatCap or ShaderProgram.Textured or ShaderProgram.Saturation
            ? _state.Tint
            : Vector4.One;
        Prepare();
        if (
            _state.Program == ShaderProgram.Blur5
            && !_state.StencilTest
            && _state.Stencil.Pass == StencilOperation.Keep
        )
        {
            BlurBlit(source, colour);
            return;
        }
        Varyings Corner(float u, float v) => new() { Colour = colour, Uv = new Vector4(u, v, 0.5f, 0.5f) };
        var bl = new Vector4(-1, -1, 0, 1);
        var tl = new Vector4(-1, 1, 0, 1);
        var tr = new Vector4(1, 1, 0, 1);
        var br = new Vector4(1, -1, 0, 1);
        _rasterizer.Draw(bl, Corner(0, 0), tl, Corner(0, 1), tr, Corner(1, 1));
        _rasterizer.Draw(bl, Corner(0, 0), tr, Corner(1, 1), br, Corner(1, 0));
    }

    /// <summary>
    /// A blur pass over the whole target, pixel by pixel at the texture coordinates the quad's two triangles would
    /// give. A blur reads each source pixel ten times over, so its pixels are turned into colours once, and its rows
    /// are drawn side by side: each row reads the source and writes only its own pixels.
    /// </summary>
    private void BlurBlit(Texture source, Vector4 colour)
    {
        if (BlurAlongAxis(source))
            return;
        _state.MainTexels = _texels = TextureSampler.ToTexels(source, _texels);
        var bounds = _rasterizer.Bounds;
        Parallel.For(
            bounds.Y,
            bounds.Y + bounds.Height,
            new ParallelOptions { MaxDegreeOfParallelism = BlurThreads },
            y => BlurRow(y, colour)
        );
        _state.MainTexels = null;
    }

    /// <summary>
    /// The common blur pass, drawn as one row of weights: along one axis, from a source of the target's own size,
    /// over the whole target, opaque into every channel. There each pixel's five filtered reads fall at the same
    /// distances from its own texel, so the filtering folds into fixed weights of the neighbouring texels, summed
    /// in whole numbers straight from their bytes. False, with nothing drawn, for any other pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool BlurAlongAxis(Texture source)
    {
        var target = _target;
        var width = target.Width;
        var height = target.Height;
        var offset = _state.BlurOffset;
        var horizontal = offset.Y == 0f;
        if (
            source.Width != width
            || source.Height != height
            || source.Filter != TextureFilter.Bilinear
            || source.Pixels == target.Colour
            || _viewport != target.Full
            || _rasterizer.Bounds != target.Full
            || _state.Blend != BlendMode.Opaque
            || _state.Stencil.ColorMask != ColorMask.All
            || !horizontal && offset.X != 0f
        )
            return false;
        // A read at t times the offset lands that many offsets of texels away; rows run top down, v runs up.
        var step = horizontal ? offset.X * width : -offset.Y * height;
        Span<float> reads =
        [
            0f,
            DrawState.BlurCentreWeight,
            DrawState.BlurNear * step,
            DrawState.BlurNearWeight,
            -DrawState.BlurNear * step,
            DrawState.BlurNearWeight,
            DrawState.BlurFar * step,
            DrawState.BlurFarWeight,
            -DrawState.BlurFar * step,
            DrawState.BlurFarWeight,
        ];
        const int MaxReach = 32;
        Span<float> weights = stackalloc float[2 * MaxReach + 2];
        weights.Clear();
        for (var i = 0; i < reads.Length; i += 2)
        {
            var at = MathF.Floor(reads[i]);
            if (!(MathF.Abs(at) < MaxReach))
                return false;
            var fraction = reads[i] - at;
            weights[(int)at + MaxReach] += reads[i + 1] * (1f - fraction);
            weights[(int)at + MaxReach + 1] += reads[i + 1] * fraction;
        }
        var first = 0;
        while (first < weights.Length && weights[first] == 0f)
            first++;
        var last = weights.Length - 1;
        while (last > first && weights[last] == 0f)
            last--;
        var taps = last - first + 1;
        Span<int> kernel = stackalloc int[taps];
        for (var k = 0; k < taps; k++)
            kernel[k] = (int)MathF.Round(weights[first + k] * WeightOne);
        var from = first - MaxReach;
        var wrap = source.Wrap;
        var pixels = source.Pixels;
        var colour = target.Colour;
        Span<int> starts = stackalloc int[taps];
        // Up to five taps (the backdrop's blur has five) are summed unrolled; a tap past the kernel weighs nothing.
        var unrolled = taps <= 5;
        var w0 = Vector128.Create(kernel[0]);
        var w1 = Vector128.Create(taps > 1 ? kernel[1] : 0);
        var w2 = Vector128.Create(taps > 2 ? kernel[2] : 0);
        var w3 = Vector128.Create(taps > 3 ? kernel[3] : 0);
        var w4 = Vector128.Create(taps > 4 ? kernel[4] : 0);
        for (var row = 0; row < height; row++)
        {
            var line = row * width;
            for (var k = 0; k < taps; k++)
                starts[k] = horizontal ? line + from + k : TextureSampler.Index(row + from + k, height, wrap) * width;
            // The columns whose taps all fall inside the row; those nearer its ends read wrapped or clamped texels.
            var firstInside = horizontal ? Math.Clamp(-from, 0, width) : 0;
            var endInside = horizontal ? Math.Clamp(width - from - taps + 1, firstInside, width) : width;
            for (var column = 0; column < firstInside; column++)
                colour[line + column] = BlurEdgeTexel(pixels, line, column + from, width, wrap, kernel);
            if (unrolled)
            {
                var s0 = starts[0];
                var s1 = taps > 1 ? starts[1] : s0;
                var s2 = taps > 2 ? starts[2] : s0;
                var s3 = taps > 3 ? starts[3] : s0;
                var s4 = taps > 4 ? starts[4] : s0;
                var column = firstInside;
                if (Avx2.IsSupported)
                {
                    // Two texels side by side, eight channels in one register.
                    var v0 = Vector256.Create(kernel[0]);
                    var v1 = Vector256.Create(taps > 1 ? kernel[1] : 0);
                    var v2 = Vector256.Create(taps > 2 ? kernel[2] : 0);
                    var v3 = Vector256.Create(taps > 3 ? kernel[3] : 0);
                    var v4 = Vector256.Create(taps > 4 ? kernel[4] : 0);
                    for (; column + 1 < endInside; column += 2)
                    {
                        var sum =
                            TwoChannels(pixels, s0 + column) * v0
                            + TwoChannels(pixels, s1 + column) * v1
                            + TwoChannels(pixels, s2 + column) * v2
                            + TwoChannels(pixels, s3 + column) * v3
                            + TwoChannels(pixels, s4 + column) * v4;
                        WriteTwoPixels(colour, line + column, sum);
                    }
                }
                for (; column < endInside; column++)
                {
                    // The four channels side by side, each summed in whole numbers as it would be alone.
                    var sum =
                        Channels(pixels[s0 + column]) * w0
                        + Channels(pixels[s1 + column]) * w1
                        + Channels(pixels[s2 + column]) * w2
                        + Channels(pixels[s3 + column]) * w3
                        + Channels(pixels[s4 + column]) * w4;
                    colour[line + column] = ToPixel(sum);
                }
            }
            else
            {
                for (var column = firstInside; column < endInside; column++)
                {
                    var sum = Vector128<int>.Zero;
                    for (var k = 0; k < taps; k++)
                        sum += Channels(pixels[starts[k] + column]) * kernel[k];
                    colour[line + column] = ToPixel(sum);
                }
            }
            for (var column = endInside; column < width; column++)
                colour[line + column] = BlurEdgeTexel(pixels, line, column + from, width, wrap, kernel);
        }
        return true;
    }

    /// <summary>The whole-number weight that stands for 1.</summary>
    private const int WeightOne = 1 << 16;

    /// <summary>A texel of a row's blur whose taps from <paramref name="first"/> on reach past the row's ends.</summary>
    private static Rgba32 BlurEdgeTexel(
        Rgba32[] pixels,
        int line,
        int first,
        int width,
        TextureWrap wrap,
        ReadOnlySpan<int> kernel
    )
    {
        var sum = Vector128<int>.Zero;
        for (var k = 0; k < kernel.Length; k++)
            sum += Channels(pixels[line + TextureSampler.Index(first + k, width, wrap)]) * kernel[k];
        return ToPixel(sum);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> Channels(Rgba32 pixel) =>
        Vector128
            .WidenLower(Vector128.WidenLower(Vector128.CreateScalarUnsafe(Unsafe.As<Rgba32, uint>(ref pixel)).AsByte()))
            .AsInt32();

    /// <summary>The channels of the texel at <paramref name="index"/> and of the next one, as whole numbers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> TwoChannels(Rgba32[] pixels, int index)
    {
        _ = pixels[index + 1];
        var two = Unsafe.ReadUnaligned<ulong>(ref Unsafe.As<Rgba32, byte>(ref pixels[index]));
        return Avx2.ConvertToVector256Int32(Vector128.CreateScalarUnsafe(two).AsByte());
    }

    /// <summary>Two texels' weighted sums back to bytes, as <see cref="ToPixel"/> turns one, written side by side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteTwoPixels(Rgba32[] colour, int index, Vector256<int> weighted)
    {
        var shifted = Vector256.ShiftRightArithmetic(weighted + Vector256.Create(WeightOne / 2), 16);
        var held = Vector256.Min(Vector256.Max(shifted, Vector256<int>.Zero), Vector256.Create(255));
        var bytes = Vector128.Narrow(Vector128.Narrow(held.GetLower(), held.GetUpper()), Vector128<short>.Zero);
        _ = colour[index + 1];
        Unsafe.WriteUnaligned(ref Unsafe.As<Rgba32, byte>(ref colour[index]), bytes.AsUInt64().ToScalar());
    }

    /// <summary>Weighted sums of the four channels back to bytes: rounded to the nearest, held to 0 to 255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Rgba32 ToPixel(Vector128<int> weighted)
    {
        var shifted = Vector128.ShiftRightArithmetic(weighted + Vector128.Create(WeightOne / 2), 16);
        var held = Vector128.Min(Vector128.Max(shifted, Vector128<int>.Zero), Vector128.Create(255));
        var bytes = Vector128.Narrow(Vector128.Narrow(held, Vector128<int>.Zero), Vector128<short>.Zero);
        var packed = bytes.AsUInt32().ToScalar();
        return Unsafe.As<uint, Rgba32>(ref packed);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlurRow(int y, Vector4 colour)
    {
        var target = _target;
        var bounds = _rasterizer.Bounds;
        var viewport = _viewport;
        var varyings = new Varyings
        {
            Colour = colour,
            Uv = new Vector4(0f, (y + 0.5f - viewport.Y) / viewport.Height, 0.5f, 0.5f),
        };
        var row = (target.Height - 1 - y) * target.Width;
        for (var x = bounds.X; x < bounds.X + bounds.Width; x++)
        {
            varyings.Uv.X = (x + 0.5f - viewport.X) / viewport.Width;
            var index = row + x;
            target.Colour[index] = _rasterizer.Blend(target.Colour[index], _state.Shade(varyings));
        }
    }

    private static void Downsample(SoftwareTarget source, Texture picture)
    {
        var s = source.Scale;
        var pixels = picture.Pixels;
        var colour = source.Colour;
        // One sample a pixel: the average of one is the sample itself (a byte survives the turn into a colour and
        // back), so the rows are copied.
        if (s == 1 && source.Width == picture.Width)
        {
            colour.AsSpan(0, pixels.Length).CopyTo(pixels);
            return;
        }
        var inverse = 1f / (s * s);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < s; sy++)
                {
                    var row = (y * s + sy) * source.Width + x * s;
                    for (var sx = 0; sx < s; sx++)
                        sum += colour[row + sx].ToVector();
                }
                pixels[y * picture.Width + x] = Rgba32.From(sum * inverse);
            }
        }
    }
}
