using Silk.NET.OpenGL;

namespace Vardo.Desktop.Gl;

/// <summary>
/// The screen as the back end draws it: a 4x multisampled colour buffer with its own depth and 8-bit stencil,
/// shown by resolving it into the window after each frame. Being ours, it still holds the last frame after the
/// window's buffers swap, so that it can be read back at any time.
/// </summary>
internal sealed unsafe class GlScreenTarget(GL gl) : IDisposable
{
    public const int Samples = 4;

    private uint _frameBuffer;
    private uint _color;
    private uint _depthStencil;
    private uint _resolveFrameBuffer;
    private uint _resolveColor;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public uint FrameBuffer => _frameBuffer;

    /// <summary>Makes the buffers the given size (anew after a resize).</summary>
    public void Ensure(int width, int height)
    {
        if (width == Width && height == Height && _frameBuffer != 0)
            return;
        Free();
        Width = width;
        Height = height;
        _color = Storage(InternalFormat.Rgba8, Samples);
        _depthStencil = Storage(InternalFormat.Depth24Stencil8, Samples);
        _frameBuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, _frameBuffer);
        Attach(FramebufferAttachment.ColorAttachment0, _color);
        Attach(FramebufferAttachment.DepthStencilAttachment, _depthStencil);
        Check("screen");
        _resolveColor = Storage(InternalFormat.Rgba8, 0);
        _resolveFrameBuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, _resolveFrameBuffer);
        Attach(FramebufferAttachment.ColorAttachment0, _resolveColor);
        Check("screen read-back");
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>Resolves the frame into the window's back buffer, ready to swap.</summary>
    public void ShowInWindow()
    {
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _frameBuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        Blit();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>The last frame as RGB bytes, bottom row first.</summary>
    public byte[] ReadRgb()
    {
        var rgb = new byte[Width * Height * 3];
        if (_frameBuffer == 0)
            return rgb;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _frameBuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, _resolveFrameBuffer);
        Blit();
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _resolveFrameBuffer);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = rgb)
            gl.ReadPixels(0, 0, (uint)Width, (uint)Height, PixelFormat.Rgb, PixelType.UnsignedByte, p);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        return rgb;
    }

    public void Dispose() => Free();

    private void Blit()
    {
        gl.Disable(EnableCap.ScissorTest);
        gl.BlitFramebuffer(
            0,
            0,
            Width,
            Height,
            0,
            0,
            Width,
            Height,
            ClearBufferMask.ColorBufferBit,
            BlitFramebufferFilter.Nearest
        );
    }

    private uint Storage(InternalFormat format, int samples)
    {
        var buffer = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, buffer);
        gl.RenderbufferStorageMultisample(
            RenderbufferTarget.Renderbuffer,
            (uint)samples,
            format,
            (uint)Width,
            (uint)Height
        );
        return buffer;
    }

    private void Attach(FramebufferAttachment attachment, uint buffer) =>
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, attachment, RenderbufferTarget.Renderbuffer, buffer);

    private void Check(string what)
    {
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            throw new InvalidOperationException($"The {what} buffer cannot be drawn into: {status}.");
    }

    private void Free()
    {
        if (_frameBuffer == 0)
            return;
        gl.DeleteFramebuffer(_frameBuffer);
        gl.DeleteFramebuffer(_resolveFrameBuffer);
        gl.DeleteRenderbuffer(_color);
        gl.DeleteRenderbuffer(_depthStencil);
        gl.DeleteRenderbuffer(_resolveColor);
        _frameBuffer = _resolveFrameBuffer = _color = _depthStencil = _resolveColor = 0;
    }
}
