using Silk.NET.OpenGL;

namespace Vardo.Desktop.Gl;

/// <summary>
/// The screen as the back end draws it: a 4x multisampled colour buffer with its own depth and 8-bit stencil,
/// shown by resolving it into the window after each frame. Being ours, it still holds the last frame after the
/// window's buffers swap, so that it can be read back at any time. A frame can instead go straight into the
/// window's own back buffer, single-sampled, with the window's depth and stencil: no buffer of ours and no resolve
/// is needed for it, so the process's first frame is drawn so, before the driver has set them up. As the
/// window's back buffer holds nothing defined after the swap, such a frame is copied out when it is shown.
/// </summary>
internal sealed unsafe class GlScreenTarget(GL gl) : IDisposable
{
    public const int Samples = 4;

    private byte[]? _windowCopy;
    private int _windowWidth;
    private int _windowHeight;
    private uint _frameBuffer;
    private uint _color;
    private uint _depthStencil;
    private uint _resolveFrameBuffer;
    private uint _resolveColor;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Whether the last frame went straight into the window's back buffer.</summary>
    public bool InWindow { get; private set; }

    /// <summary>
    /// Readies the screen for a frame of the given size and answers the frame buffer to draw it into: the window's
    /// own (0) when <paramref name="inWindow"/>, otherwise the multisampled one, made or remade for the size.
    /// </summary>
    public uint Begin(bool inWindow, int width, int height)
    {
        InWindow = inWindow;
        _windowCopy = null;
        if (!inWindow)
        {
            Ensure(width, height);
            return _frameBuffer;
        }
        _windowWidth = width;
        _windowHeight = height;
        return 0;
    }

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

    /// <summary>
    /// Readies the last frame to be swapped in: resolves it into the window's back buffer, or, when it was drawn
    /// there already, keeps a copy of it for <see cref="ReadRgb"/>.
    /// </summary>
    public void ShowInWindow()
    {
        if (InWindow)
        {
            _windowCopy = ReadWindowBgra();
            return;
        }
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _frameBuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        Blit();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>The last frame as RGB bytes, bottom row first, and its size.</summary>
    public byte[] ReadRgb(out int width, out int height)
    {
        if (InWindow)
        {
            (width, height) = (_windowWidth, _windowHeight);
            // Not shown yet: the window's back buffer still holds it.
            return RgbOf(_windowCopy ?? ReadWindowBgra());
        }
        (width, height) = (Width, Height);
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

    /// <summary>The window's back buffer in its own byte order, which most drivers copy out without converting.</summary>
    private byte[] ReadWindowBgra()
    {
        var bgra = new byte[_windowWidth * _windowHeight * 4];
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = bgra)
            gl.ReadPixels(0, 0, (uint)_windowWidth, (uint)_windowHeight, PixelFormat.Bgra, PixelType.UnsignedByte, p);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        return bgra;
    }

    private static byte[] RgbOf(byte[] bgra)
    {
        var rgb = new byte[bgra.Length / 4 * 3];
        for (int i = 0, j = 0; i < bgra.Length; i += 4, j += 3)
        {
            rgb[j] = bgra[i + 2];
            rgb[j + 1] = bgra[i + 1];
            rgb[j + 2] = bgra[i];
        }
        return rgb;
    }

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
