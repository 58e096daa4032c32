/*
 * Maps engine textures to GL objects, made on first request and kept under the texture's id.
 * TextureOf and FrameBufferOf both go through EntryOf, which creates the entry; TextureOf then
 * brings pixels and sampling up to date by comparing the entry with the texture. Sweep deletes the
 * GL objects of textures that are gone, and Dispose deletes the rest. These calls change the
 * current GL bindings, so the GL context must be current and callers must bind what they need
 * afterwards.
 */
using Silk.NET.OpenGL;
using Vardo.Engine.Rendering;
using Texture = Vardo.Engine.Rendering.Texture;

namespace Vardo.Desktop.Gl;

/// <summary>
/// The GPU copy of each texture: images uploaded bottom row first (so that texture coordinate v = 0 is the bottom
/// of the picture, as it is in a render texture), again when their version moves on; render textures get a frame
/// buffer with their own depth and 8-bit stencil. Freed once released or no longer referenced.
/// </summary>
internal sealed class GlTextureCache(GL gl) : IDisposable
{
    /// <summary>
    /// Keyed by Texture.Id. An entry refers to its texture weakly, so being cached does not keep an
    /// image in memory.
    /// </summary>
    private readonly Dictionary<long, Entry> _entries = [];
    private readonly List<long> _dead = [];
    /// <summary>
    /// Scratch rows for UploadPixels, shared by all uploads. It only grows, so pixels past the
    /// current image's w * h are left from earlier ones.
    /// </summary>
    private Rgba32[] _flipped = [];
    /// <summary>
    /// Zero until White is first read; GL never hands out 0 as a texture name.
    /// </summary>
    private uint _white;

    public int Count => _entries.Count;

    /// <summary>A 1 x 1 white texture, for materials that leave a texture unset.</summary>
    public unsafe uint White
    {
        get
        {
            if (_white != 0)
                return _white;
            _white = gl.GenTexture();
            gl.BindTexture(TextureTarget.Texture2D, _white);
            var pixel = Rgba32.White;
            gl.TexImage2D(
                TextureTarget.Texture2D,
                0,
                InternalFormat.Rgba8,
                1,
                1,
                0,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                &pixel
            );
            SetSampling(TextureFilter.Point, TextureWrap.Repeat);
            return _white;
        }
    }

    /// <summary>The GL texture to sample for <paramref name="texture"/>, uploaded if needed.</summary>
    public uint TextureOf(Texture? texture)
    {
        if (texture is null)
            return White;
        var entry = EntryOf(texture);
        // A render texture's pixels are drawn on the GPU, so it is never uploaded from memory. For
        // an image, a new entry's version of -1 differs from the texture's, which makes the first
        // request upload.
        if (texture is not RenderTexture && entry.Version != texture.Version)
        {
            gl.BindTexture(TextureTarget.Texture2D, entry.Texture);
            UploadPixels(texture);
            entry.Version = texture.Version;
        }
        // Compared apart from the version, so a changed filter or wrap costs a few parameter calls
        // and no new upload.
        if (entry.Filter != texture.Filter || entry.Wrap != texture.Wrap)
        {
            gl.BindTexture(TextureTarget.Texture2D, entry.Texture);
            SetSampling(texture.Filter, texture.Wrap);
            (entry.Filter, entry.Wrap) = (texture.Filter, texture.Wrap);
        }
        return entry.Texture;
    }

    /// <summary>The frame buffer that draws into <paramref name="target"/>.</summary>
    public uint FrameBufferOf(RenderTexture target) => EntryOf(target).FrameBuffer;

    /// <summary>
    /// Handles given out earlier for the textures freed here are invalid afterwards. If such a
    /// texture is asked for again, EntryOf builds it a new entry.
    /// </summary>
    public void Sweep()
    {
        foreach (var (id, entry) in _entries)
            if (!entry.Source.TryGetTarget(out var texture) || texture.IsReleased)
                _dead.Add(id);
        foreach (var id in _dead)
        {
            Free(_entries[id]);
            _entries.Remove(id);
        }
        _dead.Clear();
    }

    /// <summary>
    /// Clearing the entries and zeroing the white texture means that a second call deletes nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Free(entry);
        _entries.Clear();
        if (_white != 0)
            gl.DeleteTexture(_white);
        _white = 0;
    }

    /// <summary>
    /// Finds the entry or makes one. A new image has a GL name and sampling but no pixels yet;
    /// TextureOf uploads those. A new render texture is complete on return.
    /// </summary>
    private Entry EntryOf(Texture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var entry))
            return entry;
        entry = new Entry(new WeakReference<Texture>(texture), gl.GenTexture()) { Version = -1 };
        gl.BindTexture(TextureTarget.Texture2D, entry.Texture);
        SetSampling(texture.Filter, texture.Wrap);
        (entry.Filter, entry.Wrap) = (texture.Filter, texture.Wrap);
        // The new texture must still be bound here, because MakeFrameBuffer allocates storage for
        // whichever 2D texture is bound.
        if (texture is RenderTexture target)
            MakeFrameBuffer(target, entry);
        _entries[texture.Id] = entry;
        return entry;
    }

    private unsafe void MakeFrameBuffer(RenderTexture target, Entry entry)
    {
        // A null pointer reserves the storage without filling it, so the contents are undefined
        // until something is drawn or cleared.
        gl.TexImage2D(
            TextureTarget.Texture2D,
            0,
            InternalFormat.Rgba8,
            (uint)target.Width,
            (uint)target.Height,
            0,
            PixelFormat.Rgba,
            PixelType.UnsignedByte,
            null
        );
        entry.DepthStencil = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, entry.DepthStencil);
        gl.RenderbufferStorage(
            RenderbufferTarget.Renderbuffer,
            InternalFormat.Depth24Stencil8,
            (uint)target.Width,
            (uint)target.Height
        );
        entry.FrameBuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, entry.FrameBuffer);
        gl.FramebufferTexture2D(
            FramebufferTarget.Framebuffer,
            FramebufferAttachment.ColorAttachment0,
            TextureTarget.Texture2D,
            entry.Texture,
            0
        );
        gl.FramebufferRenderbuffer(
            FramebufferTarget.Framebuffer,
            FramebufferAttachment.DepthStencilAttachment,
            RenderbufferTarget.Renderbuffer,
            entry.DepthStencil
        );
        // The check applies to the bound frame buffer, so it has to come before the unbinding.
        // Unbinding before the throw leaves the window's buffer bound in either case.
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        if (status != GLEnum.FramebufferComplete)
            throw new InvalidOperationException($"Render texture '{target.Name}' cannot be drawn into: {status}.");
    }

    /// <summary>
    /// Replaces the whole image of the bound 2D texture, size included.
    /// </summary>
    private unsafe void UploadPixels(Texture texture)
    {
        var w = texture.Width;
        var h = texture.Height;
        if (_flipped.Length < w * h)
            _flipped = new Rgba32[w * h];
        // Reverses the row order: with h = 3, y = 0 takes source row 2, y = 1 takes row 1 and y =
        // 2 takes row 0.
        for (var y = 0; y < h; y++)
            texture.Pixels.AsSpan((h - 1 - y) * w, w).CopyTo(_flipped.AsSpan(y * w, w));
        // Pixels are four bytes each, so a row of any width ends on a 4-byte boundary and GL reads
        // the rows without padding.
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        fixed (Rgba32* p = _flipped)
            gl.TexImage2D(
                TextureTarget.Texture2D,
                0,
                InternalFormat.Rgba8,
                (uint)w,
                (uint)h,
                0,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                p
            );
    }

    /// <summary>
    /// Acts on the bound 2D texture. Only level 0 is ever uploaded, so the minifying filter must be
    /// one without mipmaps; GL's default needs them and would leave the texture incomplete. Any
    /// filter but Point becomes linear, and any wrap but Repeat clamps to the edge.
    /// </summary>
    private void SetSampling(TextureFilter filter, TextureWrap wrap)
    {
        var f = (int)(filter == TextureFilter.Point ? GLEnum.Nearest : GLEnum.Linear);
        var r = (int)(wrap == TextureWrap.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, f);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, f);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, r);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, r);
    }

    private void Free(Entry entry)
    {
        gl.DeleteTexture(entry.Texture);
        if (entry.FrameBuffer != 0)
            gl.DeleteFramebuffer(entry.FrameBuffer);
        if (entry.DepthStencil != 0)
            gl.DeleteRenderbuffer(entry.DepthStencil);
    }

    /// <summary>
    /// FrameBuffer and DepthStencil stay 0 for plain images, which Free tests. Version, Filter and
    /// Wrap record what GL was last given.
    /// </summary>
    private sealed class Entry(WeakReference<Texture> source, uint texture)
    {
        public WeakReference<Texture> Source { get; } = source;
        public uint Texture { get; } = texture;
        public uint FrameBuffer { get; set; }
        public uint DepthStencil { get; set; }
        public int Version { get; set; }
        public TextureFilter Filter { get; set; }
        public TextureWrap Wrap { get; set; }
    }
}
