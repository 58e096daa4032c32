using Silk.NET.OpenGL;
using Vardo.Engine.Rendering;
using Texture = Vardo.Engine.Rendering.Texture;

namespace Vardo.Desktop.Gl;

/// <summary>
/// Executes the engine's draw lists with GL on the window's context: targets and clears, cameras, clip
/// rectangles as scissors, meshes with their materials' shaders, blending, culling, stencil and colour masks,
/// and blits through a material.
/// </summary>
public sealed unsafe class GlBackend : IDisposable
{
    private const int SweepInterval = 60;

    /// <summary>The share of the depth range that "always on top" shaders are squeezed into.</summary>
    private const float OnTopDepthScale = 0.001f;
    private readonly GL _gl;
    private readonly GlMeshCache _meshes;
    private readonly GlTextureCache _textures;
    private readonly GlShaderSet _shaders;
    private readonly GlScreenTarget _screen;
    private readonly Mesh _blitQuad = MakeBlitQuad();
    private readonly float[] _normalMatrix = new float[9];
    private Matrix4x4 _view = Matrix4x4.Identity;
    private Matrix4x4 _projection = Matrix4x4.Identity;
    private PixelRect _viewport;
    private int _targetWidth;
    private int _targetHeight;
    private int _frames;
    private uint _screenFrameBuffer;

    public GlBackend(GL gl)
    {
        _gl = gl;
        _meshes = new GlMeshCache(gl);
        _textures = new GlTextureCache(gl);
        _shaders = new GlShaderSet(gl);
        _screen = new GlScreenTarget(gl);
    }

    public GL Gl => _gl;

    /// <summary>Meshes with a GPU copy; released ones go within a second of frames.</summary>
    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>Whether the mesh has a GPU copy now.</summary>
    public bool HasCopyOf(Mesh mesh) => _meshes.Holds(mesh);

    /// <summary>
    /// Draws a frame into the back end's own screen buffer of the given size; <see cref="ShowInWindow"/> copies it
    /// into the window's back buffer.
    /// </summary>
    public void Execute(DrawList frame, int screenWidth, int screenHeight) =>
        Execute(frame, screenWidth, screenHeight, inWindow: false);

    /// <summary>
    /// Draws a frame straight into the window's own back buffer, without multisampling, so that it needs neither the
    /// multisampled screen buffer nor its resolve; <see cref="ShowInWindow"/> then keeps a copy of it for
    /// <see cref="ReadScreenRgb"/>. Only for a window that <see cref="WindowHasDepthAndStencil"/>.
    /// </summary>
    public void ExecuteInWindow(DrawList frame, int screenWidth, int screenHeight) =>
        Execute(frame, screenWidth, screenHeight, inWindow: true);

    /// <summary>
    /// Whether the window's own buffer can take a frame as the screen buffer does: single-sampled (so that it can be
    /// read back), with a depth buffer and an 8-bit stencil.
    /// </summary>
    public bool WindowHasDepthAndStencil()
    {
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.GetInteger(GetPName.SampleBuffers, out var sampleBuffers);
        var depth = WindowBits(GLEnum.Depth, FramebufferAttachmentParameterName.DepthSize);
        var stencil = WindowBits(GLEnum.Stencil, FramebufferAttachmentParameterName.StencilSize);
        // A driver that will not answer for the window's buffers leaves an error behind, and the answer 0. Each call
        // takes one error off; a lost context keeps answering with one, so only a few are taken.
        for (var i = 0; i < 8 && _gl.GetError() != GLEnum.NoError; i++) { }
        return sampleBuffers == 0 && depth >= 16 && stencil >= 8;
    }

    private void Execute(DrawList frame, int screenWidth, int screenHeight, bool inWindow)
    {
        _screenFrameBuffer = _screen.Begin(inWindow, screenWidth, screenHeight);
        BindTarget(null, screenWidth, screenHeight);
        _gl.Enable(EnableCap.DepthTest);
        _gl.DepthFunc(DepthFunction.Lequal);
        _gl.FrontFace(FrontFaceDirection.CW);
        _gl.Disable(EnableCap.ScissorTest);
        foreach (ref readonly var command in frame.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.BeginTarget:
                    BeginTarget(command, screenWidth, screenHeight);
                    break;
                case DrawCommandKind.SetCamera:
                    _view = command.Matrix;
                    _projection = command.Projection;
                    _viewport = command.Rect;
                    _gl.Viewport(_viewport.X, _viewport.Y, (uint)_viewport.Width, (uint)_viewport.Height);
                    break;
                case DrawCommandKind.SetClip:
                    SetClip(command.Rect);
                    break;
                case DrawCommandKind.DrawMesh:
                    if (command.Mesh is { IsReleased: false } mesh && command.Material is { } material)
                        Draw(mesh, material, command.Matrix, command.IndexStart, command.IndexCount, command.Texture);
                    break;
                case DrawCommandKind.Blit:
                    if (command.Texture is { } source && command.Material is { } blit)
                        Blit(source, blit);
                    break;
            }
        }
        _gl.BindVertexArray(0);
        if (++_frames % SweepInterval == 0)
            Sweep();
    }

    /// <summary>
    /// Readies the last frame drawn to be swapped in: resolves it into the window's back buffer, or, for a frame
    /// drawn there already, keeps a copy of it for <see cref="ReadScreenRgb"/>.
    /// </summary>
    public void ShowInWindow() => _screen.ShowInWindow();

    /// <summary>Compiles and links the program now, ahead of the first frame that draws with it.</summary>
    public void PrepareProgram(ShaderProgram program) => _shaders.Get(program);

    /// <summary>Gives the GPU its copy of the picture now, ahead of the first frame that samples it.</summary>
    public void Upload(Vardo.Engine.Rendering.Texture texture) => _textures.TextureOf(texture);

    /// <summary>Frees the GPU copies of released or forgotten meshes and textures now.</summary>
    public void Sweep()
    {
        _meshes.Sweep();
        _textures.Sweep();
    }

    /// <summary>The last frame drawn to the screen as RGB bytes, bottom row first, and its size.</summary>
    public byte[] ReadScreenRgb(out int width, out int height) => _screen.ReadRgb(out width, out height);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
        _screen.Dispose();
    }

    private void BeginTarget(in DrawCommand command, int screenWidth, int screenHeight)
    {
        var target = command.Texture as RenderTexture;
        BindTarget(target, target?.Width ?? screenWidth, target?.Height ?? screenHeight);
        _view = Matrix4x4.Identity;
        _projection = Matrix4x4.Identity;
        _gl.Disable(EnableCap.ScissorTest);
        _gl.ColorMask(true, true, true, true);
        _gl.DepthMask(true);
        _gl.StencilMask(0xFF);
        var mask = (ClearBufferMask)0;
        if (command.ClearColor)
        {
            _gl.ClearColor(command.Color.X, command.Color.Y, command.Color.Z, command.Color.W);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        if (command.ClearDepth)
        {
            _gl.ClearDepth(1.0);
            mask |= ClearBufferMask.DepthBufferBit;
        }
        if (command.ClearStencil)
        {
            _gl.ClearStencil(0);
            mask |= ClearBufferMask.StencilBufferBit;
        }
        if (mask != 0)
            _gl.Clear(mask);
    }

    private void BindTarget(RenderTexture? target, int width, int height)
    {
        _gl.BindFramebuffer(
            FramebufferTarget.Framebuffer,
            target is null ? _screenFrameBuffer : _textures.FrameBufferOf(target)
        );
        _targetWidth = width;
        _targetHeight = height;
        _viewport = new PixelRect(0, 0, width, height);
        _gl.Viewport(0, 0, (uint)width, (uint)height);
    }

    private void SetClip(PixelRect clip)
    {
        if (clip.IsEmpty)
        {
            _gl.Disable(EnableCap.ScissorTest);
            return;
        }
        var r = clip.Intersect(new PixelRect(0, 0, _targetWidth, _targetHeight));
        _gl.Enable(EnableCap.ScissorTest);
        _gl.Scissor(r.X, r.Y, (uint)r.Width, (uint)r.Height);
    }

    private void Draw(Mesh mesh, Material material, Matrix4x4 world, int indexStart, int indexCount, Texture? main)
    {
        var count = indexCount < 0 ? mesh.Indices.Length - indexStart : indexCount;
        if (count <= 0 || indexStart < 0 || indexStart + count > mesh.Indices.Length)
            return;
        var state = DrawState.For(material, mesh.TwoSided);
        var program = _shaders.Get(state.Shader.Program);
        _gl.UseProgram(program.Handle);
        SetMatrices(program, world, _view, _projection);
        SetMaterial(program, material, state, main ?? (state.Shader.UsesMainTexture ? material.MainTexture : null));
        Apply(state);
        _meshes.Bind(mesh);
        _gl.DrawElements(PrimitiveType.Triangles, (uint)count, DrawElementsType.UnsignedInt, (void*)(indexStart * 4));
    }

    private void Blit(Texture source, Material material)
    {
        var state = DrawState.For(material, twoSidedMesh: true) with { DepthTest = false, DepthWrite = false };
        var program = _shaders.Get(state.Shader.Program);
        _gl.UseProgram(program.Handle);
        SetMatrices(program, Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity);
        SetMaterial(program, material, state, source);
        _gl.Uniform1(program.DepthPull, 0f);
        Apply(state);
        _meshes.Bind(_blitQuad);
        _gl.DrawElements(PrimitiveType.Triangles, 6, DrawElementsType.UnsignedInt, null);
    }

    private void SetMatrices(GlProgram program, Matrix4x4 world, Matrix4x4 view, Matrix4x4 projection)
    {
        // Row-vector matrices read column by column are the transposes that GL's column-vector shaders expect.
        var worldView = world * view;
        _gl.UniformMatrix4(program.WorldView, 1, false, (float*)&worldView);
        _gl.UniformMatrix4(program.Projection, 1, false, (float*)&projection);
        GlStateMapping.NormalMatrix(worldView, _normalMatrix);
        fixed (float* n = _normalMatrix)
            _gl.UniformMatrix3(program.NormalToView, 1, false, n);
    }

    private void SetMaterial(GlProgram program, Material material, in DrawState state, Texture? main)
    {
        var tint = material.ShaderColor;
        _gl.Uniform4(program.Tint, tint.X, tint.Y, tint.Z, tint.W);
        var st = material.GetTextureScaleOffset("_MainTex");
        _gl.Uniform4(program.MainTexScaleOffset, st.X, st.Y, st.Z, st.W);
        _gl.Uniform1(program.Scale, material.GetFloat("_Scale"));
        _gl.Uniform1(program.DepthPull, state.Shader.DepthPull);
        _gl.Uniform1(program.OnTop, state.Shader.OnTop ? OnTopDepthScale : 1f);
        _gl.Uniform1(program.Opaque, state.Blend == BlendMode.Opaque ? 1f : 0f);
        var ignoreAlpha = material.IsKeywordEnabled(ShaderCatalog.IgnoreTextureAlphaKeyword);
        _gl.Uniform1(program.IgnoreTextureAlpha, ignoreAlpha ? 1f : 0f);
        _gl.Uniform1(program.Saturation, material.GetFloat("_Saturation", 1f));
        _gl.Uniform1(program.Contrast, material.GetFloat("_Contrast", 1f));
        _gl.Uniform1(program.Brightness, material.GetFloat("_Brightness", 1f));
        var offset = material.GetVector("_Offset");
        _gl.Uniform2(program.Offset, offset.X, offset.Y);
        _gl.ActiveTexture(TextureUnit.Texture1);
        var matCap = state.Shader.Program == ShaderProgram.MatCap ? material.GetTexture("_MatCap") : null;
        _gl.BindTexture(TextureTarget.Texture2D, _textures.TextureOf(matCap));
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, _textures.TextureOf(main));
    }

    private void Apply(in DrawState state)
    {
        if (state.DepthTest)
            _gl.Enable(EnableCap.DepthTest);
        else
            _gl.Disable(EnableCap.DepthTest);
        _gl.DepthMask(state.DepthWrite);
        switch (state.Blend)
        {
            case BlendMode.Opaque:
                _gl.Disable(EnableCap.Blend);
                break;
            case BlendMode.Alpha:
                _gl.Enable(EnableCap.Blend);
                _gl.BlendFuncSeparate(
                    BlendingFactor.SrcAlpha,
                    BlendingFactor.OneMinusSrcAlpha,
                    BlendingFactor.One,
                    BlendingFactor.OneMinusSrcAlpha
                );
                break;
            case BlendMode.Additive:
                _gl.Enable(EnableCap.Blend);
                _gl.BlendFuncSeparate(
                    BlendingFactor.SrcAlpha,
                    BlendingFactor.One,
                    BlendingFactor.Zero,
                    BlendingFactor.One
                );
                break;
        }
        if (state.TwoSided)
            _gl.Disable(EnableCap.CullFace);
        else
        {
            _gl.Enable(EnableCap.CullFace);
            _gl.CullFace(TriangleFace.Back);
        }
        var s = state.Stencil;
        if (state.StencilTest)
        {
            _gl.Enable(EnableCap.StencilTest);
            _gl.StencilFunc(GlStateMapping.Compare(s.Compare), s.Reference, s.ReadMask);
            _gl.StencilOp(StencilOp.Keep, StencilOp.Keep, GlStateMapping.Operation(s.Pass));
            _gl.StencilMask(s.WriteMask);
        }
        else
            _gl.Disable(EnableCap.StencilTest);
        var (r, g, b, a) = GlStateMapping.Channels(s.ColorMask);
        _gl.ColorMask(r, g, b, a);
    }

    private int WindowBits(GLEnum attachment, FramebufferAttachmentParameterName size)
    {
        _gl.GetFramebufferAttachmentParameter(
            FramebufferTarget.Framebuffer,
            (FramebufferAttachment)attachment,
            FramebufferAttachmentParameterName.ObjectType,
            out int type
        );
        if (type == (int)GLEnum.None)
            return 0;
        _gl.GetFramebufferAttachmentParameter(
            FramebufferTarget.Framebuffer,
            (FramebufferAttachment)attachment,
            size,
            out int bits
        );
        return bits;
    }

    private static Mesh MakeBlitQuad()
    {
        var quad = new Mesh("Blit");
        quad.Set(
            [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            [0, 1, 2, 0, 2, 3],
            uvs: [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]
        );
        return quad;
    }
}
